/*
 * Checks the rules panel and the emblems drawn for the lobby's games. The panel tests go through
 * Open, which makes sure the dashboard is up, builds a panel inside its child container, gives it
 * a game key and steps the host once. The assertions then read the page shown, its labels and the
 * stack of open screens kept on the shared game state. An open panel sits on that stack, so a test
 * that opens several on one fixture has to clear both the object and its entry between rounds.
 */
using System.Numerics;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class RulesTests
{
    /// <summary>
    /// Signs in when the dashboard is not shown yet, so a test can call this repeatedly on the same
    /// fixture.
    /// </summary>
    private static RulesScript Open(LobbyFixture l, string key, bool portrait = false)
    {
        if (!l.Dash.IsShown) l.SignIn();
        var rules = portrait ? l.Dash.helpPrefebPort(l.Dash.childContainer!) : l.Dash.helpPrefeb(l.Dash.childContainer!);
        rules.Init(key);
        l.Host.Step();
        return rules;
    }

    [Theory]
    [InlineData("Classic10", "voredovaz")]
    [InlineData("pokerPro", "poker")]
    [InlineData("casinoPvP", "luckyWarPvP")]
    [InlineData("Dragon", "dragon")]
    [InlineData("32cards", "32Cards")]
    [InlineData("andarbaharPvP", "andarbaharPvP")]
    [InlineData("wingoLottery", "wingoLottery")]
    [InlineData("nosuchgame", null)]
    public void The_panel_opens_on_the_page_of_the_mapped_key(string key, string? page)
    {
        using var l = new LobbyFixture();
        var rules = Open(l, key);
        // For "nosuchgame" both sides are null and the count of active pages must be 0; a mapped
        // key must leave exactly one page active.
        Assert.Equal(page, rules.ShownPage?.name);
        Assert.Equal(page == null ? 0 : 1, rules.textList.Count(p => p.activeSelf));
        Assert.Same(rules, l.F.Gs.screenUIStack.Peek());
    }

    [Fact]
    public void Every_game_of_the_lobby_has_a_page_with_rules_in_all_three_languages()
    {
        using var l = new LobbyFixture();
        foreach (var lang in new[] { GameLanguage.English, GameLanguage.Hindi, GameLanguage.Panjabi })
        {
            // Set before the panels are built and with no UpdateLanguage call, so each new panel
            // has to pick up the language as it opens.
            l.F.Gs.gameLanguage = lang;
            foreach (var (key, _, _) in LobbyFixture.AllGames)
            {
                var rules = Open(l, key);
                var page = rules.ShownPage;
                Assert.True(page != null, $"{key} has no page");
                var texts = page!.GetComponentsInChildren<Label>().Select(t => t.text).ToList();
                Assert.True(texts.Count >= 4 && texts.All(t => t.Length > 3), $"{key} in {lang}");
                Assert.Equal(RulesTexts.Heading(lang), rules.gameObject.Find("heading")!.GetComponent<Label>()!.text);
                // Destroying the object directly skips the panel's own closing, so the next line
                // empties the stack by hand.
                Component.Destroy(rules.gameObject);
                l.F.Gs.screenUIStack.Clear();
            }
        }
        // The pages are written in their own script.
        Assert.Contains(RulesTexts.Pages[0].Hi, p => p.Any(c => c is >= '\u0900' and <= '\u097F'));
        // U+0A00 to U+0A7F is the Gurmukhi block, as U+0900 to U+097F above is Devanagari; one
        // such character in one paragraph is enough.
        Assert.Contains(RulesTexts.Pages[0].Pa, p => p.Any(c => c is >= '\u0A00' and <= '\u0A7F'));
    }

    [Fact]
    public void Close_button_and_back_key_both_close_and_destroy_the_panel()
    {
        using var l = new LobbyFixture();
        var rules = Open(l, "tarvo");
        l.Host.Advance(0.7);
        Assert.Equal(Vector2.One, rules._rect!.localScale);
        l.Host.Click("close");
        // The stack entry must be gone at the click itself, while the object gets another 0.7 to
        // disappear.
        Assert.Empty(l.F.Gs.screenUIStack);
        l.Host.Advance(0.7);
        Assert.False(Component.Exists(rules));

        // Uses the portrait panel and an unmapped key, so closing must also work when no page is
        // shown.
        var second = Open(l, "nosuchgame", portrait: true);
        l.Host.Advance(0.7);
        l.F.Gs.BackKey();
        l.Host.Advance(0.7);
        Assert.False(Component.Exists(second));
    }

    [Fact]
    public void Every_game_key_has_its_own_emblem()
    {
        foreach (var (key, _, _) in LobbyFixture.AllGames)
        {
            Assert.True(GameEmblems.Has(key), key);
            // An unknown key still returns an emblem, and a game sharing that fallback would fail
            // here.
            Assert.NotSame(GameEmblems.Get("no such game"), GameEmblems.Get(key));
            Assert.False(string.IsNullOrEmpty(GameEmblems.Tagline(key)), key);
        }
        // Counted after the loop has requested each game's emblem, so one page must hold them all.
        Assert.Single(ArtKit.Shared.Emblems.Pages);
    }
}
