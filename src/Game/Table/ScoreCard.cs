namespace TrickTable.Game.Table;

/// <summary>The score history of the current match: per round, each seat's surplus and target.</summary>
public static class ScoreCard
{
    public static List<int> playerOneScores = [];
    public static List<int> playerTwoScores = [];
    public static List<int> playerThreeScores = [];
    public static List<int> trickOne = [];
    public static List<int> trickTwo = [];
    public static List<int> trickThree = [];

    public static void addScore(int score, int playerID)
    {
        switch (playerID)
        {
            case 1: playerOneScores.Add(score); break;
            case 2: playerTwoScores.Add(score); break;
            case 3: playerThreeScores.Add(score); break;
        }
    }

    public static void addTrick(int[] tricks)
    {
        trickOne.Add(tricks[0]);
        trickTwo.Add(tricks[1]);
        trickThree.Add(tricks[2]);
    }

    public static void ResetScores()
    {
        playerOneScores.Clear();
        playerTwoScores.Clear();
        playerThreeScores.Clear();
        trickOne.Clear();
        trickTwo.Clear();
        trickThree.Clear();
    }
}
