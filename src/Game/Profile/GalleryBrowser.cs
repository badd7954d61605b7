/*
 * Lets the player walk through folders and pick a picture, handing the chosen path, or null on
 * cancel, to the callback given to Open. Open, a folder row and Backspace all lead to Show, which
 * refills the entries from disk and has Rebuild make one row for each. Update turns keys and hover
 * into selection, activation and repainting. Entries, row buttons and row fills share one index,
 * so they must be rebuilt together. Previews arrive later through callbacks, and are forgotten
 * whenever the rows are replaced or the browser closes.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Profile;

/// <summary>
/// The gallery picker's stand-in: folders and PNG/JPEG files, starting in the Pictures folder
/// (or home), each picture with a small preview. Mouse: click a folder to open it, a file to
/// pick it, the wheel or the scroll bar to scroll. Keys: Up/Down move, Enter opens or picks,
/// Backspace goes up a folder, Escape cancels (it is an open panel while shown).
/// </summary>
public sealed class GalleryBrowser : Behaviour, ITakesNavigationKeys
{
    /// <summary>
    /// One limit for folders and pictures together, with folders taken first: 390 folders leave
    /// room for 10 pictures.
    /// </summary>
    public const int MaxEntries = 400;
    /// <summary>
    /// The distance from one row's top to the next. The row itself is 4 shorter, which leaves the
    /// gap, and Select uses the same figure to find a row's place.
    /// </summary>
    public const float RowHeight = 52;
    public const float PreviewSize = 44;

    public const string EmptyFolder = "This folder is empty";
    public const string NoPictures = "No pictures in this folder";
    public const string CannotOpen = "This folder cannot be opened";

    private static readonly Color RowFill = Color.White.WithAlpha(0.04f);
    private static readonly Color RowHover = Color.White.WithAlpha(0.16f);
    private static readonly Color RowSelected = UiArt.Gold.WithAlpha(0.28f);
    private static readonly Color RowSelectedHover = UiArt.Gold.WithAlpha(0.40f);

    public TextLabel? pathText;
    public ScrollList? scroll;
    public SceneObject? content;

    /// <summary>The word shown when the folder holds no pictures.</summary>
    public TextLabel? emptyText;

    /// <summary>Where browsing starts; empty means the Pictures folder, or home when there is none.</summary>
    public string startFolder = "";

    private readonly List<(string Path, bool Folder)> _entries = [];
    private readonly List<Button> _rowButtons = [];
    private readonly List<Image> _rowFills = [];
    /// <summary>
    /// The callback still owed a result; it is cleared as it is used, so one Open is answered at
    /// most once.
    /// </summary>
    private Action<string?>? _answer;
    private ModalPanel? _panel;
    /// <summary>
    /// The control last seen under the pointer, kept so that the row search in Update runs only on
    /// a change.
    /// </summary>
    private IPointerHandler? _seenHover;
    private int _hovered = -1;
    private int _selected;

    public string Folder { get; private set; } = "";

    public IReadOnlyList<(string Path, bool Folder)> Entries => _entries;

    public int Selected => _selected;

    /// <summary>The previews of this browser's pictures, made off the frame.</summary>
    public Thumbnails? Previews { get; private set; }

    /// <summary>The row objects, in entry order.</summary>
    public IReadOnlyList<Button> Rows => _rowButtons;

    public static bool IsImage(string path)
    {
        // Judged by the name alone; the file is not opened here.
        var ext = Path.GetExtension(path);
        return ext.Equals(".png", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".jpg", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".jpeg", StringComparison.OrdinalIgnoreCase);
    }

    public static string DefaultFolder()
    {
        // DoNotVerify returns the path without checking that it exists, so the check is made below
        // before Pictures is preferred to home.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
    }

    protected override void Awake()
    {
        Previews = new Thumbnails(Owner.World);
        // A panel already on the object is kept with its own OnClose; only one added here is wired
        // to Cancel.
        _panel = Owner.Get<ModalPanel>() ?? Owner.Add(new ModalPanel { OnClose = Cancel });
    }

    protected override void OnDestroy() => Previews?.Forget();

    public void Open(Action<string?> answer)
    {
        _answer = answer;
        Owner.SetActive(true);
        Show(startFolder.Length > 0 ? startFolder : DefaultFolder());
    }

    public void Close()
    {
        Previews?.Forget();
        Owner.SetActive(false);
    }

    public void Cancel()
    {
        Close();
        // The field is emptied before the call, so the callback may open the browser again without
        // its new answer being wiped afterwards.
        var answer = _answer;
        _answer = null;
        answer?.Invoke(null);
    }

    /// <summary>Opens a folder entry, or picks a file entry.</summary>
    public void Activate(int index)
    {
        if (index < 0 || index >= _entries.Count)
        {
            return;
        }

        var (path, folder) = _entries[index];
        if (folder)
        {
            // Opening a folder keeps the browser up and the answer pending.
            Show(path);
            return;
        }

        Close();
        var answer = _answer;
        _answer = null;
        answer?.Invoke(path);
    }

    public void GoUp()
    {
        var parent = Directory.GetParent(Folder);
        // A root folder has no parent, so going up from it does nothing.
        if (parent != null)
        {
            Show(parent.FullName);
        }
    }

    /// <summary>Lists the folder: sub-folders first, then the pictures, hidden entries left out.</summary>
    public void Show(string folder)
    {
        _entries.Clear();
        Folder = folder;
        var readable = true;
        try
        {
            // Order reads the whole listing before the first item comes out, so the entry limit
            // bounds the rows made, not the reading.
            foreach (var d in Directory.EnumerateDirectories(folder).Order(StringComparer.OrdinalIgnoreCase))
            {
                if (!Path.GetFileName(d).StartsWith('.') && _entries.Count < MaxEntries)
                {
                    _entries.Add((d, true));
                }
            }

            foreach (var f in Directory.EnumerateFiles(folder).Where(IsImage).Order(StringComparer.OrdinalIgnoreCase))
            {
                if (!Path.GetFileName(f).StartsWith('.') && _entries.Count < MaxEntries)
                {
                    _entries.Add((f, false));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Entries gathered before the failure stay listed; the flag only changes the word that
            // Rebuild shows.
            readable = false;
            Log.Debug("Exception :" + Log.Printable(e.Message));
        }

        _selected = 0;
        if (pathText != null)
        {
            pathText.Text = folder;
        }

        Rebuild(readable);
    }

    protected override void Update()
    {
        if (_panel == null)
        {
            return;
        }

        // One key is handled per frame, and Down wins if several are pressed together.
        if (_panel.GetKeyDown(Key.Down))
        {
            Select(_selected + 1);
        }
        else if (_panel.GetKeyDown(Key.Up))
        {
            Select(_selected - 1);
        }
        else if (_panel.GetKeyDown(Key.Enter))
        {
            Activate(_selected);
        }
        else if (_panel.GetKeyDown(Key.Backspace))
        {
            GoUp();
        }

        // The row under the pointer lights up; looked up only when the hovered control changes.
        var hover = Owner.World.Ui.Hovered;
        if (hover != _seenHover)
        {
            _seenHover = hover;
            var was = _hovered;
            // A button that is not one of the rows gives -1 as well, which Paint ignores.
            _hovered = hover is Button b ? _rowButtons.IndexOf(b) : -1;
            Paint(was);
            Paint(_hovered);
        }
    }

    private void Select(int index)
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var was = _selected;
        // Stops at the first and last row instead of wrapping round.
        _selected = Math.Clamp(index, 0, _entries.Count - 1);
        Paint(was);
        Paint(_selected);
        if (scroll != null && scroll.ScrollRange > 0)
        {
            // Scrolls just far enough to show the whole row. With a view of 400 at offset 0, row
            // 10 spans 520 to 572, so the list moves by 172; going back to row 2, at 104, then
            // moves it by -68.
            var top = _selected * RowHeight;
            var view = scroll.Owner.Size.Y;
            var offset = scroll.Offset;
            if (top < offset)
            {
                scroll.ScrollBy(top - offset);
            }
            else if (top + RowHeight > offset + view)
            {
                scroll.ScrollBy(top + RowHeight - offset - view);
            }
        }
    }

    private void Rebuild(bool readable)
    {
        Previews?.Forget();
        _rowButtons.Clear();
        _rowFills.Clear();
        // Old hover state would point at rows about to go; cleared, it lets the next Update find
        // the new row under the pointer.
        _seenHover = null;
        _hovered = -1;
        if (content == null)
        {
            return;
        }

        // Runs backwards because detaching a child shifts the ones after it. The word's object is
        // passed over, as it is reused for each folder.
        for (var k = content.ChildCount - 1; k >= 0; k--)
        {
            var child = content.GetChild(k)!;
            if (child == emptyText?.Owner)
            {
                continue;
            }

            child.SetParent(null);
            Destroy(child);
        }

        var width = content.Size.X;
        var pictures = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var (path, folder) = _entries[i];
            var row = new SceneObject("Entry" + i, content).SetRect(Vector2.Zero, Vector2.Zero, new(0, i * RowHeight), new(width, RowHeight - 4));
            _rowFills.Add(row.Add(new Image { Color = RowFill, CornerRadius = 6 }));
            var frame = new SceneObject("Preview", row).SetRect(new(0, 0.5f), new(0, 0.5f), new(4, 0), new(PreviewSize, PreviewSize));
            var label = new SceneObject("Text", row).SetRect(Vector2.Zero, Vector2.Zero, new(PreviewSize + 18, 0), new(width - PreviewSize - 30, RowHeight - 4));
            label.Add(new TextLabel { Text = Path.GetFileName(path), FontSize = 20, Align = TextAlign.Left, Color = UiArt.Text, ShrinkToFit = true, RichText = false });
            // A for loop's variable is shared by the lambdas made in it; without this copy each
            // row would activate the index the loop ended on.
            var index = i;
            var button = row.Add(new Button { HoverTint = Color.White });
            button.OnClick.AddListener(() => Activate(index));
            _rowButtons.Add(button);
            if (folder)
            {
                new SceneObject("Icon", frame).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(30, 30))
                    .Add(new Image { Sprite = UiArt.FolderIcon, RaycastTarget = false });
                continue;
            }

            // Until its preview comes (or when it has none) a picture shows the picture icon.
            pictures++;
            frame.Add(new Image { Color = Color.Black.WithAlpha(0.35f), CornerRadius = 4, RaycastTarget = false });
            var icon = new SceneObject("Icon", frame).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(26, 26))
                .Add(new Image { Sprite = UiArt.PictureIcon, RaycastTarget = false });
            // The callback holds this row's icon, not its index, so a late preview cannot land on
            // another row.
            Previews?.Request(path, preview => ShowPreview(icon, preview));
        }

        var listed = _entries.Count * RowHeight;
        var view = scroll?.Owner.Size.Y ?? 0;
        var height = Math.Max(1, listed);
        if (emptyText != null)
        {
            var word = emptyText.Owner;
            word.SetActive(pictures == 0);
            if (pictures == 0)
            {
                // An unreadable folder takes precedence over an empty one, since it too may have
                // no entries.
                emptyText.Text = !readable ? CannotOpen : _entries.Count == 0 ? EmptyFolder : NoPictures;

                // Alone in the middle of the list, or under the folders.
                var top = _entries.Count == 0 ? (view - word.Size.Y) / 2 : listed + 8;
                // Three folders take 156, so the word goes at 164. The floor of 0 matters when the
                // word is taller than the view.
                word.SetRect(Vector2.Zero, Vector2.Zero, new(0, Math.Max(0, top)), new(width, word.Size.Y));
                word.SetAsLastSibling();
                height = Math.Max(height, top + word.Size.Y);
            }
        }

        // Set before Layout below, which has to work with the new height.
        content.Size = new(width, height);
        if (scroll != null)
        {
            scroll.NormalizedPosition = 1;
            scroll.Layout();
        }

        for (var i = 0; i < _rowFills.Count; i++)
        {
            // Rows are made in the plain fill, so this pass is what marks the selected first row.
            Paint(i);
        }
    }

    /// <summary>The preview replaces the icon and fills its frame; none keeps the icon.</summary>
    private static void ShowPreview(Image icon, Sprite? preview)
    {
        // The row may have been removed while the preview was being made, so the icon and its
        // owner are both checked before use.
        if (preview == null || icon.IsDestroyed || icon.Owner.DestroyRequested)
        {
            return;
        }

        icon.Sprite = preview;
        // Grows the icon from 26 to the full 44 of its frame.
        icon.Owner.Size = new(PreviewSize, PreviewSize);
    }

    private void Paint(int row)
    {
        // Lets callers pass -1 for no row, or an old index after the rows have changed.
        if (row < 0 || row >= _rowFills.Count)
        {
            return;
        }

        var hovered = row == _hovered;
        _rowFills[row].Color = row == _selected ? (hovered ? RowSelectedHover : RowSelected) : hovered ? RowHover : RowFill;
    }
}
