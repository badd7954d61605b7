using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

public sealed class LogTests
{
    /// <summary>Outside text, a limit, and what a log line may show of it.</summary>
    [Theory]
    [InlineData("IDA\0\0\0", 300, "IDA???")]
    [InlineData("a.png\nError: forged line\r", 300, "a.png?Error: forged line?")]
    [InlineData("line\u2028separator\u0085", 300, "line?separator?")]
    [InlineData("icon\u202Egnp.exe\u2066", 300, "icon?gnp.exe?")]
    [InlineData("/home/ann/photo.png", 300, "/home/ann/photo.png")]
    [InlineData("abcdefgh", 5, "abcde…")]
    [InlineData("abcd\U0001F600", 5, "abcd…")]
    public void Printable_shows_control_characters_as_question_marks_and_cuts_long_text(string text, int max, string shown) =>
        Assert.Equal(shown, Log.Printable(text, max));
}
