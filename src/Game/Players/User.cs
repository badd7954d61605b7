using System.Collections;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Players;

/// <summary>
/// The human's seat: a sorted hand laid out on ten card places, only legal cards tappable on
/// the human's turn, a tap turned into a move; name, picture and chips beside the seat.
/// </summary>
public sealed class User : Behaviour
{
    public static User? instance;

    /// <summary>The human's cards: the round's hand of the human seat.</summary>
    public List<CardValue> myHand
    {
        get => Table.round.Hands[Seat.Human.Index];
        set => Table.round.Hands[Seat.Human.Index] = value;
    }

    /// <summary>The ten card places, left to right; place k is tapped as position k + 1.</summary>
    public List<SceneObject> cardObjects = [];

    /// <summary>The ten places as the table was built: a kept table lays the new hand out on them again.</summary>
    private SceneObject[] _places = [];

    /// <summary>
    /// First place in use, inclusive; destroyCard raises it as the hand shrinks.
    /// </summary>
    public int leftIndex;

    /// <summary>
    /// Last place in use, inclusive. Once add or destroyCard has set the window, rightIndex -
    /// leftIndex + 1 equals the hand count: 0 to 9 for ten cards, 2 to 6 for five.
    /// </summary>
    public int rightIndex;

    public SceneObject? gameManager;

    public SceneObject? turnStatus;

    public Image? userImage;

    public TextLabel? userName;

    public TextLabel? userChip;

    /// <summary>True from the moment the human's turn begins until the card is played.</summary>
    public bool turnOpen;

    /// <summary>
    /// The running illegal-move blink, kept so Play can stop it before starting another or when a
    /// legal card ends the need for it.
    /// </summary>
    private Sequence? _blink;

    public static void ResetStatics() => instance = null;

    private GameData Table => GameData.On(gameManager);

    protected override void OnReload()
    {
        cardObjects.Clear();
        cardObjects.AddRange(_places);
        leftIndex = 0;
        rightIndex = 0;
        turnOpen = false;
        _blink = null;
    }

    protected override void Awake()
    {
        instance = this;
        hideCards();
    }

    protected override void Start()
    {
        // The layout wires the places after the seat is created; the first frame sees them all.
        if (_places.Length == 0)
        {
            _places = [.. cardObjects];
        }

        turnStatus?.SetActive(false);
        setDp(Platform.Prefs.GetInt("DP"));
        if (userName != null)
        {
            userName.Text = PlayerName.Shown;
        }

        updateUser();
    }

    /// <summary>4 and up is the player's own photo, read from its stored path (avatar 0 if it cannot be).</summary>
    public void setDp(int i)
    {
        // UserDP must be present even for the stored photo; without it the picture stays as it is.
        if (userImage == null || UserDP.instance == null)
        {
            return;
        }

        if (i > 3)
        {
            MediaSelector.LoadStoredInto(userImage);
            return;
        }

        userImage.Sprite = UserDP.instance.getSprite(i);
    }

    public void updateUser()
    {
        if (userChip != null)
        {
            userChip.Text = GameData.ChipsLabel(UserProfileManager.Coins);
        }
    }

    /// <summary>
    /// Takes cards one at a time and redraws only at counts with a window of their own. Five cards
    /// fill places 2 to 6 and eight fill 2 to 9. The ninth would fall on place 10, past the last
    /// one, so it waits undrawn until the tenth moves the window to 0 to 9.
    /// </summary>
    public void add(CardValue cardValue)
    {
        myHand.Add(cardValue);
        var n = myHand.Count;
        if (n is >= 5 and <= 8)
        {
            leftIndex = 2;
            rightIndex = n + 1;
            View();
        }
        else if (n == 10)
        {
            leftIndex = 0;
            rightIndex = 9;
            View();
        }
    }

    public void View()
    {
        // All images go off first, so that places outside the window do not keep showing an old
        // card.
        foreach (var o in cardObjects)
        {
            if (!o.IsDestroyed && !o.DestroyRequested)
            {
                var img = o.Get<Image>();
                if (img != null)
                {
                    img.Enabled = false;
                }
            }
        }

        myHand.Sort(ArrangeCardValues.Instance);
        for (var i = 0; i < myHand.Count; i++)
        {
            // With leftIndex 1, the lowest sorted card goes to place 1. A card whose place lies
            // outside the list stays in the hand but is not drawn.
            var place = leftIndex + i;
            if (place < 0 || place >= cardObjects.Count)
            {
                continue;
            }

            var card = cardObjects[place].Get<Card>();
            if (card == null)
            {
                continue;
            }

            card.cardValue = myHand[i];
            card.isFaceUp = true;
            card.viewCard();
        }
    }

    /// <summary>
    /// Runs from leftIndex to the end of the list, not just to rightIndex; places already destroyed
    /// are skipped.
    /// </summary>
    public void changeStateCards(bool state)
    {
        for (var i = Math.Max(0, leftIndex); i < cardObjects.Count; i++)
        {
            var o = cardObjects[i];
            if (o.IsDestroyed || o.DestroyRequested)
            {
                continue;
            }

            var button = o.Get<Clickable>();
            if (button != null)
            {
                button.Interactable = state;
            }
        }
    }

    /// <summary>The human's turn begins: when following, only cards of the led suit stay tappable.</summary>
    public void playMove()
    {
        turnOpen = true;
        var trick = Table.currentTrick;
        // The human leads: no suit binds, so the buttons are left as they are.
        if (trick.Count == 0)
        {
            return;
        }

        var led = trick[0].cardValue.suit;
        // Everything is locked first, then only the led suit is opened again, so no place keeps
        // its state from an earlier turn.
        changeStateCards(false);
        var any = false;
        for (var i = Math.Max(0, leftIndex); i <= rightIndex && i < cardObjects.Count; i++)
        {
            var o = cardObjects[i];
            if (o.IsDestroyed || o.DestroyRequested)
            {
                continue;
            }

            var card = o.Get<Card>();
            if (card != null && card.cardValue.suit == led)
            {
                var button = o.Get<Clickable>();
                if (button != null)
                {
                    button.Interactable = true;
                }

                any = true;
            }
        }

        // No card of the led suit is in the window, so any card may be played and all places open
        // again.
        if (!any)
        {
            changeStateCards(true);
        }
    }

    /// <summary>The tap handler of the card place at 1-based position.</summary>
    public void Play(int position)
    {
        var table = Table;
        var swap = CardSwap.instance;

        // A tap plays only inside the human's own turn: never during the swap phase, even
        // between two exchanges where canPlay is briefly true.
        if ((swap != null && !swap.canPlay) || !Seat.IsHumanId(table.playerToMove) || !turnOpen)
        {
            return;
        }

        var index = position - 1;
        if (index < 0 || index >= cardObjects.Count || cardObjects[index].IsDestroyed)
        {
            return;
        }

        var place = cardObjects[index];
        var card = place.Get<Card>();
        if (card == null)
        {
            return;
        }

        var value = card.cardValue;
        var where = place.Position;
        if (isValidMove(value))
        {
            table.messageText?.Owner.SetActive(false);
            StopSequence(_blink);
            myHand.Remove(value);
            turnOpen = false;
            destroyCard();
            changeStateCards(true);
            table.StartSequence(table.animateUserMove(value, where));
        }
        else
        {
            table.playSound(SoundArt.IllegalTap);
            if (table.messageText != null)
            {
                table.messageText.Text = Texts.Get("Table.IllegalMove");
                table.messageText.Owner.SetActive(true);
            }

            StopSequence(_blink);
            _blink = StartSequence(blinkMoveStatus());
        }

        turnStatus?.SetActive(false);
    }

    /// <summary>
    /// Any card may lead. When following, a card off the led suit is valid only if the hand holds
    /// none of that suit, so the hand must still be complete when this is called.
    /// </summary>
    public bool isValidMove(CardValue cardValue)
    {
        var trick = Table.currentTrick;
        if (trick.Count == 0)
        {
            return true;
        }

        var led = trick[0].cardValue.suit;
        if (cardValue.suit == led)
        {
            return true;
        }

        foreach (var c in myHand)
        {
            if (c.suit == led)
            {
                return false;
            }
        }

        return true;
    }

    public IEnumerator blinkMoveStatus()
    {
        var red = Color.Hex("#E53935");
        var blue = Color.Hex("#1E88E5");
        var useBlue = true;
        var table = Table;
        while (Seat.IsHumanId(table.playerToMove))
        {
            if (table.messageText != null)
            {
                table.messageText.Color = useBlue ? blue : red;
            }

            useBlue = !useBlue;
            yield return new WaitSeconds(0.3f);
        }
    }

    public void hideCards()
    {
        foreach (var o in cardObjects)
        {
            if (o.IsDestroyed || o.DestroyRequested)
            {
                continue;
            }

            var img = o.Get<Image>();
            if (img != null)
            {
                img.Enabled = false;
            }
        }
    }

    /// <summary>The hand shrinks alternately from the right and the left and stays centred.</summary>
    public void destroyCard()
    {
        DropPlace(myHand.Count);
        View();
    }

    /// <summary>
    /// A continued round's hand on the places as its deal, or its deal and the plays so far,
    /// left them (<paramref name="playing"/>: the hand was dealt whole and has played since).
    /// </summary>
    public void LayOut(bool playing)
    {
        List<CardValue> cards = [.. myHand];
        myHand.Clear();
        if (!playing)
        {
            foreach (var c in cards)
            {
                add(c);
            }

            return;
        }

        myHand.AddRange(cards);
        leftIndex = 0;
        rightIndex = RoundState.HandSize - 1;
        for (var n = RoundState.HandSize - 1; n >= cards.Count; n--)
        {
            DropPlace(n);
        }

        View();
    }

    /// <summary>The place a hand of <paramref name="n"/> cards no longer needs goes.</summary>
    private void DropPlace(int n)
    {
        if (n % 2 == 1)
        {
            if (rightIndex >= 0 && rightIndex < cardObjects.Count)
            {
                Destroy(cardObjects[rightIndex]);
                cardObjects.RemoveAt(rightIndex);
            }

            rightIndex--;
        }
        else
        {
            if (leftIndex >= 0 && leftIndex < cardObjects.Count)
            {
                Destroy(cardObjects[leftIndex]);
            }

            leftIndex++;
        }
    }
}
