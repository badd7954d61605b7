using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>
/// The two free face settings, four-colour suits and large indexes, over every face design.
/// They belong to the card art: every face, preview and suit picture paints with the values in
/// force when it is painted, and a change repaints them wherever they are shown.
/// </summary>
public static class CardFaceOptions
{
    public const string FOUR_COLOUR = "fourColourSuits";
    public const string LARGE_INDICES = "largeIndices";

    /// <summary>Set once the looks of the old four-colour and large-index designs were carried over.</summary>
    public const string LOOKS_KEPT = "faceLooksKept";

    // The face places that sold those looks before they became settings.
    private const int OldFourColourDesign = 1;
    private const int OldLargeIndexDesign = 2;

    private static bool? _runFourColour;
    private static bool? _runLargeIndices;

    /// <summary>Suits in four colours: from this run's override, else the stored setting.</summary>
    public static bool FourColour => _runFourColour ?? Stored(FOUR_COLOUR);

    /// <summary>Large corner indexes: from this run's override, else the stored setting.</summary>
    public static bool LargeIndices => _runLargeIndices ?? Stored(LARGE_INDICES);

    /// <summary>Both settings as the art paints them now.</summary>
    public static FaceLook Look => new(FourColour, LargeIndices);

    /// <summary>For this run only (not stored); null leaves a setting to the store.</summary>
    public static void OverrideForRun(bool? fourColour, bool? largeIndices)
    {
        _runFourColour = fourColour;
        _runLargeIndices = largeIndices;
        CardArt.RepaintFaces();
    }

    /// <summary>Four-colour suits for this run only (--setting fourColour=on|off); the other setting stays as it is.</summary>
    public static void OverrideFourColourForRun(bool on) => OverrideForRun(on, _runLargeIndices);

    /// <summary>Large indices for this run only (--setting largeIndices=on|off); the other setting stays as it is.</summary>
    public static void OverrideLargeIndicesForRun(bool on) => OverrideForRun(_runFourColour, on);

    /// <summary>The player's choice: stored, and it replaces any override of this run.</summary>
    public static void SetFourColour(bool on)
    {
        _runFourColour = null;
        Platform.Prefs.SetInt(FOUR_COLOUR, on ? 1 : 0);
        CardArt.RepaintFaces();
    }

    /// <summary>The player's choice: stored, and it replaces any override of this run.</summary>
    public static void SetLargeIndices(bool on)
    {
        _runLargeIndices = null;
        Platform.Prefs.SetInt(LARGE_INDICES, on ? 1 : 0);
        CardArt.RepaintFaces();
    }

    /// <summary>
    /// A player who played with the four-colour or the large-index design keeps that look as a
    /// setting (the place now holds another design). Done once, in one step.
    /// </summary>
    public static void KeepOldDesignLooks()
    {
        var prefs = Platform.Prefs;
        if (prefs.HasKey(LOOKS_KEPT))
        {
            return;
        }

        var design = prefs.GetInt(Profile.Constants.cardFace);
        prefs.Batch(() =>
        {
            if (design == OldFourColourDesign && !prefs.HasKey(FOUR_COLOUR))
            {
                prefs.SetInt(FOUR_COLOUR, 1);
            }

            if (design == OldLargeIndexDesign && !prefs.HasKey(LARGE_INDICES))
            {
                prefs.SetInt(LARGE_INDICES, 1);
            }

            prefs.SetInt(LOOKS_KEPT, 1);
        });
    }

    /// <summary>The colour a suit (0 clubs .. 3 spades) is inked in outside the cards: trump pictures, suit tiles.</summary>
    public static Color SuitInk(int suit) => suit switch
    {
        Shapes.Clubs => FourColour ? ClassicFaces.FourClubs : UiArt.Ink,
        Shapes.Diamonds => FourColour ? ClassicFaces.FourDiamonds : UiArt.RedSuit,
        Shapes.Hearts => UiArt.RedSuit,
        _ => UiArt.Ink,
    };

    // Art painted before a store is installed (galleries, checks) shows the plain faces.
    private static bool Stored(string key) => Platform.HasPrefs && Platform.Prefs.GetInt(key) == 1;

    public static void ResetStatics()
    {
        _runFourColour = null;
        _runLargeIndices = null;
    }
}
