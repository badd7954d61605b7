/*
 * Checks that the card face, card back and table indexes stored in the preferences decide which
 * art a loaded table shows. Each test writes its indexes first, then loads the table and runs one
 * frame. The results are compared by reference with the entries of CardArt and TableArt, so
 * equal-looking copies would not pass.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Profile;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Art;

public sealed class ThemeSelectionTests : TableTest
{
    /// <summary>
    /// Throws instead of giving null, so a load that left no model fails with a clear message.
    /// </summary>
    private static CardModel Model => CardModel.instance ?? throw new Xunit.Sdk.XunitException("no card model");

    /// <summary>
    /// Any missing link in the chain gives null, which then fails Assert.Same rather than raising a
    /// null reference.
    /// </summary>
    private static Sprite? TableTop => World.Current.FindWithTag(SceneController.TableTag)?.Get<Image>()?.Sprite;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheStoredFaceDesignDealsItsOwnFaces(int design)
    {
        Platform.Prefs.SetInt(Constants.cardFace, design);
        LoadTable();
        Driver.Frame();

        Assert.Same(CardArt.FaceSet(design), Model.cardFaces);
        Assert.DoesNotContain(Lines, l => l.Contains("card face", StringComparison.Ordinal));
    }

    /// <summary>
    /// The valid designs are 0 to 5, so 6 and -1 sit just outside either end.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(6)]
    [InlineData(-1)]
    public void AStoredFaceDesignOutsideTheSixShowsTheFirstAndSaysSo(int stored)
    {
        Platform.Prefs.SetInt(Constants.cardFace, stored);
        LoadTable();
        Driver.Frame();

        Assert.Same(CardArt.FaceSet(0), Model.cardFaces);
        Assert.Contains(Lines, l => l.Contains($"stored card face {stored} is not a design", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void AStoredBackOrTableOutsideItsListShowsTheFirst(int stored)
    {
        Platform.Prefs.SetInt(Constants.cardBack, stored);
        Platform.Prefs.SetInt(Constants.table, stored);
        LoadTable();
        Driver.Frame();

        Assert.Same(CardArt.Backs[0], Model.cardBack);
        Assert.Same(TableArt.Tables[0], TableTop);
    }

    [Fact]
    public void TheStoredBackAndTableShowWhereTheyExist()
    {
        // The last index is the upper edge of the valid range.
        var back = CardArt.Backs.Count - 1;
        var table = TableArt.Tables.Count - 1;
        Platform.Prefs.SetInt(Constants.cardBack, back);
        Platform.Prefs.SetInt(Constants.table, table);
        LoadTable();
        Driver.Frame();

        Assert.Same(CardArt.Backs[back], Model.cardBack);
        Assert.Same(TableArt.Tables[table], TableTop);
    }
}
