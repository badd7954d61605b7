using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The settings rows for the card faces: four-colour suits and large indexes, free over every
/// face design. Stored under "fourColourSuits" and "largeIndices"; cards repaint at once.
/// </summary>
public sealed class CardFaceSetting : Behaviour
{
    public Toggle? fourColourToggle;

    public Toggle? largeIndicesToggle;

    /// <summary>Sample cards of the chosen face design, so a switch shows what it does at once.</summary>
    public Image[] samples = [];

    // Places in the face set: the ten of clubs, the queen of diamonds, the ace of hearts, the seven of spades.
    private static readonly int[] SampleFaces = [2, 11, 21, 22];

    private int _design = -1;

    protected override void Start() => Show();

    // The design can change in the shop while this panel waits out of view.
    protected override void Update()
    {
        var design = Math.Clamp(UserPrefs.CardFace, 0, CardArt.Designs - 1);
        if (design == _design)
        {
            return;
        }

        _design = design;
        var faces = CardArt.FaceSet(design);
        for (var i = 0; i < samples.Length && i < SampleFaces.Length; i++)
        {
            samples[i].Sprite = faces[SampleFaces[i]];
        }
    }

    public void ToggleFourColour()
    {
        CardFaceOptions.SetFourColour(fourColourToggle?.IsOn == true);
        Show();
    }

    public void ToggleLargeIndices()
    {
        CardFaceOptions.SetLargeIndices(largeIndicesToggle?.IsOn == true);
        Show();
    }

    // The switches show what the cards show, a one-run override included.
    private void Show()
    {
        fourColourToggle?.SetIsOnWithoutNotify(CardFaceOptions.FourColour);
        largeIndicesToggle?.SetIsOnWithoutNotify(CardFaceOptions.LargeIndices);
    }
}
