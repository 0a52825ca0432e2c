namespace TownErrands.Platform.Tests;

/// <summary>Outside text in a log line: one escape for both kinds, each cut to its own length with its own mark.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("line\nforged\r\tbell\u0007", "line\\nforged\\r\\tbell\\u0007")]
    [InlineData("separator\u2028here", "separator\\u2028here")]
    [InlineData("a whole pair \ud83d\ude97 stays", "a whole pair \ud83d\ude97 stays")]
    public void Control_characters_and_line_separators_are_escaped_the_same_for_both(string text, string logged)
    {
        Assert.Equal(logged, LogText.Quote(text));
        Assert.Equal(logged, LogText.FromServer(text));
    }

    [Fact]
    public void Half_of_a_character_pair_is_escaped()
    {
        // Not in the table above: a test's name may not carry half a pair to the runner.
        var half = "half " + (char)0xD800 + " of a pair";
        Assert.Equal("half \\ud800 of a pair", LogText.Quote(half));
        Assert.Equal("half \\ud800 of a pair", LogText.FromServer(half));
    }

    [Fact]
    public void Each_kind_is_cut_to_its_length_without_splitting_a_pair()
    {
        var car = "\ud83d\ude97";
        var quoted = new string('q', LogText.QuotedCharacters - 1) + car + "tail";
        Assert.Equal(new string('q', LogText.QuotedCharacters - 1) + "…", LogText.Quote(quoted));

        var answer = new string('s', LogText.ServerCharacters - 1) + car + "tail";
        Assert.Equal(new string('s', LogText.ServerCharacters - 1) + "... (" + (LogText.ServerCharacters - 1 + 4 + 4) + " bytes)", LogText.FromServer(answer));
        Assert.Equal("", LogText.FromServer(null));
    }
}
