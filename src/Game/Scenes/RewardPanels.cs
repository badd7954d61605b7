using TrickTable.Engine;

namespace TrickTable.Game.Scenes;

/// <summary>The menu's fortune wheel and daily calendar, opened from the first two buttons of the rewards row.</summary>
public static class RewardPanels
{
    public static void Build(SceneObject canvas, Button wheelButton, Button dailyButton, TextLabel headerChips)
    {
        ArgumentNullException.ThrowIfNull(wheelButton);
        ArgumentNullException.ThrowIfNull(dailyButton);
        var wheel = WheelScreen.Build(canvas, headerChips);
        wheelButton.OnClick.AddListener(() =>
        {
            wheel.ShowWheel(true);
            wheel.OnClickSpinner();
        });

        // The calendar outlives the menu: a menu built again wires its button to the same popup.
        var calendar = CalendarScreen.Build();
        dailyButton.OnClick.AddListener(calendar.OnGiftIconClick);
    }
}
