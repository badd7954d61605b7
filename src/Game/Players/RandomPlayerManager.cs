/*
 * Awake settles the identities and Start hands them to the Bot component of each seat, so the draw
 * must come before Start runs. The results sit in static fields, which outlive a single table's
 * instance: when GameData.firstRound is false, Awake draws nothing and Start shows the stored
 * values again.
 */
using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>Names and pictures of the two opponents, drawn at the first table and kept for the match.</summary>
public sealed class RandomPlayerManager : Behaviour
{
    /// <summary>
    /// Split on commas without trimming, so a space after a comma would become part of a name. A
    /// name listed twice is drawn twice as often.
    /// </summary>
    public const string playerNamesString =
        "Emma,Olivia,Ava,Isabella,Sophia,Charlotte,Amelia,Evelyn,Abigail,Harper,Emily,Elizabeth,Avery,Sofia,Ella,Madison,Scarlett,Victoria,Aria,Grace,Choe,Camila,Penelope,Riley,Layla,Lillian,Nora,Zoey,Mila,Aubrey,Hannah,Lily,Addison,Eleanor,Natalie,Luna,Savannah,Brooklyn,Leah,Zoe,Stella,Hazel,Ellie,Paisley,Audrey,Skylar,Violet,Claire,Bella,Aurora,Lucy,Anna,Samantha,Caroline,Genesis,Aaliyah,Kennedy,Kinsley,Allison,Maya,Sarah,Madelyn,Adeline,Alexa,Ariana,Elena,Gabriella,Naomi,Alice,Sadie,Hailey,Eva,Emilia,Autumn,Quinn,Nevaeh,Piper,Ruby,Serenity,Willow,Everly,Aadhya,Ananya,Saanvi,Aaradhya,Anika,Pari,Myra,Shanaya,Diya,Riya,Aarna,Aditi,Kiara,Aahana,Veyla,Aalia,Aarohi,Prisha,Sai,Khushi,Maryam,Olivia,Angel,Akshara,Sarah,Vanya,Meera,Mishka,Krisha,Saumya,Amaira,Advika,Zara,Lakshmi,Dhriti,Sahana,Vedhika,Trisha,Navya,Tanvi,Jhanvi,Kavya,Avni,Anaisha,Ira,Aria,Meher,Pihu,Andrea,Anushka,Ishita,Ishanvi,Kashvi,Zoya,Vaishnavi,Arunima,Ridhi,Manya,Shravya,Pratyusha,Vansha,Rachita,Adya,Adweta,Mitali,Nisha,Saira,Anya,Nitara,Nayantara,Arya,Samaira,Suhana,Suhani,Gauri,Sneha,Bhavna,Hiral,Amrita,Amruta,Amaya,Jasmine,Mahika,Megha,Meghana,Vinaya,Raveena,Daksha,Isha,Ishani,Krishna,Niharika,Ahana,Divya,Naira";

    // Split once: every table's Awake reads the same list.
    private static readonly string[] PlayerNames = playerNamesString.Split(',');

    public static int pOneDp;
    public static int pTwoDp;
    public static string pOneName = "";
    public static string pTwoName = "";

    /// <summary>The seats' player objects: entry 0 is player 1, entry 1 player 2.</summary>
    public SceneObject?[] botSeats = new SceneObject?[2];

    /// <summary>
    /// Clears only the static state; seats already updated keep what they show until a Start runs
    /// again.
    /// </summary>
    public static void ResetStatics()
    {
        pOneDp = 0;
        pTwoDp = 0;
        pOneName = "";
        pTwoName = "";
    }

    protected override void Awake()
    {
        var names = PlayerNames;
        Log.Debug("Total PLayer Names: " + names.Length);
        // Drawing again in a later round would change the opponents mid-match.
        if (!GameData.firstRound)
        {
            return;
        }

        // Without a UserDP instance the count falls back to 5, and since the upper bound is
        // exclusive, Range(4, 5) can only give picture 4.
        var pictures = UserDP.instance?.avatars.Length ?? 5;
        pOneDp = Rng.Range(4, pictures);
        pTwoDp = Rng.Range(4, pictures);
        pOneName = names[Rng.Range(0, names.Length)];
        pTwoName = names[Rng.Range(0, names.Length)];
    }

    protected override void Start()
    {
        // An empty seat, or one without a Bot, is skipped.
        botSeats[0]?.Get<Bot>()?.updatePlayer(pOneName, pOneDp);
        botSeats[1]?.Get<Bot>()?.updatePlayer(pTwoName, pTwoDp);
    }
}
