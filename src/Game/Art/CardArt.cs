using System.Collections.ObjectModel;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Card faces (the 30-card pack, one list per face design) and card backs.</summary>
public static class CardArt
{
    public const int Width = 96;
    public const int Height = 136;
    public const int FaceCount = 30;
    public const int Designs = 6;

    internal const float Radius = Width * 0.08f;

    private static readonly string[] RankNames = ["7", "8", "9", "10", "J", "Q", "K", "A"];
    private static readonly string[] SuitNames = ["clubs", "diamonds", "hearts", "spades"];

    // Classic, art deco, poster, modern minimal, vintage engraved, dark. Four colours and large
    // indexes are settings over all of them (places 1 and 2 once sold those looks as designs).
    private static readonly FaceDesign[] FaceDesigns =
    [
        new ClassicFaces(),
        new DecoFaces(),
        new PosterFaces(),
        new MinimalFaces(),
        new VintageFaces(),
        new DarkFaces(),
    ];

    private static readonly IReadOnlyList<Sprite>?[] _faces = new IReadOnlyList<Sprite>?[Designs];
    private static IReadOnlyList<Sprite>? _backs;

    /// <summary>
    /// The 30 faces of a design (0..5): clubs and diamonds 8 to ace, then hearts and spades
    /// 7 to ace, each suit low to high.
    /// </summary>
    public static IReadOnlyList<Sprite> FaceSet(int design)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(design);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(design, Designs);
        return _faces[design] ??= BuildFaces(design);
    }

    /// <summary>Card backs: a patterned panel inside a border, symmetric either way up.</summary>
    public static IReadOnlyList<Sprite> Backs => _backs ??= new ReadOnlyCollection<Sprite>(
        [.. Enumerable.Range(0, BackArt.Count).Select(i => Sprite.Painted("back." + BackArt.Name(i), Width, Height, p => BackArt.Paint(p, i)))]);

    /// <summary>Suit (0 clubs .. 3 spades) and rank (0 for the seven .. 7 for the ace) of a face-set place.</summary>
    internal static (int Suit, int Rank) FaceAt(int index) => index switch
    {
        < 7 => (Shapes.Clubs, index + 1),
        < 14 => (Shapes.Diamonds, index - 6),
        < 22 => (Shapes.Hearts, index - 14),
        _ => (Shapes.Spades, index - 22),
    };

    /// <summary>The index text of a rank (0 for the seven .. 7 for the ace).</summary>
    internal static string RankName(int rank) => RankNames[rank];

    /// <summary>Paints one face of a design at the card's own size, with the face settings in force.</summary>
    internal static void PaintFace(IPainter p, int design, int suit, int rank) => FaceDesigns[design].Paint(p, suit, rank, CardFaceOptions.Look);

    /// <summary>The top-left box a design keeps for its index (rank and suit) now; the other is this turned round.</summary>
    internal static (float X, float Y, float W, float H) IndexBox(int design) => FaceDesigns[design].IndexFor(CardFaceOptions.Look).Box;

    /// <summary>The ink of a suit (0 clubs .. 3 spades) on a design's faces now.</summary>
    internal static Color SuitColour(int design, int suit) => FaceDesigns[design].SuitColour(suit, CardFaceOptions.FourColour);

    /// <summary>Every picture that shows a suit's colour or a corner index paints again when next drawn.</summary>
    internal static void RepaintFaces()
    {
        foreach (var set in _faces)
        {
            if (set != null)
            {
                foreach (var face in set)
                {
                    face.Repaint();
                }
            }
        }

        ThemePreviews.RepaintFaces();
        UiArt.RepaintSuits();
        TableDecor.RepaintSuits();
    }

    private static ReadOnlyCollection<Sprite> BuildFaces(int design)
    {
        var faces = new Sprite[FaceCount];
        for (var i = 0; i < FaceCount; i++)
        {
            var (suit, rank) = FaceAt(i);
            faces[i] = Sprite.Painted($"card.{design}.{SuitNames[suit]}.{RankNames[rank]}", Width, Height, p => PaintFace(p, design, suit, rank));
        }

        return Array.AsReadOnly(faces);
    }

    /// <summary>The card's outline: a soft shadow, a thin edge and the face.</summary>
    internal static void Blank(IPainter p, Color face, Color edge)
    {
        p.FillRoundedRect(0.5f, 1.5f, Width - 1, Height - 1.5f, Radius, Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(0, 0, Width - 1, Height - 2, Radius, edge);
        p.FillRoundedRect(1, 1, Width - 3, Height - 4, Radius - 1, face);
    }
}
