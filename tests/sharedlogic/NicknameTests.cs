/*
 * Checks how NicknameModule generates, validates and replaces a player's name, by running
 * SetUsername commands through a Fixture and reading the module's state afterwards. A refused name
 * is reported as a false result, not an exception.
 */
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class NicknameTests
{
    private readonly Fixture _fixture = new();

    private NicknameModule Nickname => _fixture.Module<NicknameModule>();

    private bool Set(string name, bool userAction) =>
        _fixture.Run<bool>(
            new NicknameModule_SetUsername { username = name, userAction = userAction }
        );

    /// <summary>
    /// Lengths of 3 and 20 pass while 2 and 21 fail. Outer spaces are accepted and stored
    /// untrimmed, but the inner space of "a b" is refused although its length is allowed.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghijklmnopqrst", true)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData("  abc  ", true)]
    [InlineData("a b", false)]
    [InlineData("a_b", true)]
    [InlineData("", false)]
    public void A_players_choice_is_checked_and_stored_as_given(string name, bool accepted)
    {
        var before = Nickname.Username;
        Assert.Equal(accepted, Set(name, userAction: true));
        Assert.Equal(accepted ? name : before, Nickname.Username);
    }

    [Fact]
    public void A_sign_in_name_applies_unchecked_until_the_player_chooses()
    {
        var events = new System.Collections.Generic.List<string>();
        Nickname.NicknameChanged.Subscribe(events.Add);
        // This name has inner spaces and more than 20 characters, so it would fail the check
        // applied to a player's choice.
        Assert.True(Set("a signed in name of thirty ch", userAction: false));
        Assert.True(Set("Chosen", userAction: true));
        Assert.False(Set("Other", userAction: false));
        // Runs scheduled work before the list is read, so deferred notifications are included. The
        // refused "Other" must add no entry.
        _fixture.Core.OnExecuteScheduled();
        Assert.Equal("Chosen", Nickname.Username);
        Assert.Equal(new[] { "a signed in name of thirty ch", "Chosen" }, events);
    }

    /// <summary>
    /// Either noun may be drawn, so both results are accepted; "Bear" from BEAR shows that letters
    /// after the first are lowered.
    /// </summary>
    [Fact]
    public void A_generated_name_joins_a_title_cased_adjective_and_noun()
    {
        // Adjectives: quick; nouns: fox, BEAR.
        Assert.Contains(Nickname.Username, new[] { "QuickFox", "QuickBear" });
        Assert.Equal("Gull", Nickname.BotNicknameDefs[0].Nickname);
    }
}
