namespace TrickTable.Game.Table;

public sealed partial class GameData
{
}
