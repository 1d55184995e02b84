/*
 * Checks the nickname prompt by typing into its field, pressing its buttons and reading the store
 * and the labels. A null nickname passed to LeaderboardStage leaves the key unset, and then the
 * prompt opens with the screen; a stored name keeps it closed until OnChangeNickname is pressed.
 * An accepted name is stored, shown on the Nickname label and closes the prompt, while a refused
 * one leaves it open with a hint.
 */
using Trailbreaker.Core;
using Trailbreaker.Services;

namespace Trailbreaker.Tests.Services;

/// <summary>The nickname prompt of the Leaderboard screen: when it opens, what it stores, what it refuses and says.</summary>
public sealed class NicknamePromptTests
{
    /// <summary>
    /// Lengths from 3 to 12 pass: "twelve_chars" has 12 characters and "thirteen_char" 13. Three
    /// spaces are long enough but count as nothing typed. The dash and the semicolon are refused,
    /// and those are the characters that separate fields and entries in the board's replies. "Zoë
    /// K." shows that letters beyond ASCII are allowed.
    /// </summary>
    [Theory]
    [InlineData("ab", null, "At least 3 characters, please.")]
    [InlineData("   ", null, "Type a nickname first.")]
    [InlineData("", null, "Type a nickname first.")]
    [InlineData("abc", "abc", null)]
    [InlineData("twelve_chars", "twelve_chars", null)]
    [InlineData("thirteen_char", null, "At most 12 characters, please.")]
    [InlineData("jo-anne", null, "Only letters, digits, space, _ and . please.")]
    [InlineData("a;b;c", null, "Only letters, digits, space, _ and . please.")]
    [InlineData("Zoë K.", "Zoë K.", null)]
    public void The_prompt_stores_only_names_the_board_accepts(string typed, string? stored, string? hint)
    {
        using var stage = new LeaderboardStage(nickname: null);
        stage.Open();
        stage.Host.StepFrames(2);
        Assert.NotNull(stage.Host.Find("EnterNickname"));

        // The result of Type is let go for the empty case only, where there is nothing to enter.
        Assert.True(stage.Host.Type("inputField", typed) || typed == "");
        Assert.True(stage.Host.Press("EnterBtn"));
        stage.Host.StepFrames(2);

        Assert.Equal(stored != null, stage.Host.Store.HasKey(StoreKeys.Nickname));
        if (stored != null)
        {
            Assert.Equal(stored, stage.Host.Store.GetString(StoreKeys.Nickname));
            Assert.Null(stage.Host.Find("EnterNickname"));
            Assert.Equal(stored, stage.Host.Find("Nickname")!.GetComponent<Platform.UI.Text>()!.text);
        }
        else
        {
            Assert.NotNull(stage.Host.Find("EnterNickname"));
            Assert.Equal(hint, stage.Host.Find("hintText")!.GetComponent<Platform.UI.Text>()!.text);
        }
        // Ties the prompt to NicknameRule on the raw typed text, so a change to one without the
        // other fails here.
        Assert.Equal(NicknameRule.IsValid(typed), stored != null);
    }

    [Fact]
    public void The_prompt_opens_on_the_first_visit_only_and_can_change_the_name()
    {
        using var stage = new LeaderboardStage(nickname: "anna");
        stage.Open();
        stage.Host.StepFrames(2);
        Assert.Null(stage.Host.Find("EnterNickname"));
        Assert.Equal("anna", stage.Host.Find("Nickname")!.GetComponent<Platform.UI.Text>()!.text);

        Assert.True(stage.Host.Press("OnChangeNickname"));
        stage.Host.StepFrames(1);
        // The reopened field starts empty instead of holding "anna".
        Assert.Equal("", stage.Host.FindFirst<LeaderboardScreen>()!.nicknameField!.text);
        Assert.True(stage.Host.Type("inputField", "ben.k"));
        Assert.True(stage.Host.Press("EnterBtn"));
        stage.Host.StepFrames(2);
        Assert.Equal("ben.k", stage.Host.Store.GetString(StoreKeys.Nickname));
        Assert.Equal("ben.k", stage.Host.Find("Nickname")!.GetComponent<Platform.UI.Text>()!.text);
    }

    [Fact]
    public void Later_closes_the_prompt_without_a_name()
    {
        using var stage = new LeaderboardStage(nickname: null);
        stage.Open();
        stage.Host.StepFrames(1);
        Assert.True(stage.Host.Press("OnNicknameLater"));
        stage.Host.StepFrames(2);
        Assert.Null(stage.Host.Find("EnterNickname"));
        // Later must leave the key unset, not store an empty name, because the unset key is what
        // opens the prompt on a visit.
        Assert.False(stage.Host.Store.HasKey(StoreKeys.Nickname));
        Assert.Equal("No nickname yet", stage.Host.Find("Nickname")!.GetComponent<Platform.UI.Text>()!.text);
    }
}
