/*
 * Covers the lobby, the adventure map and the way between them and a level, tapping real buttons
 * and reading the views, the running tweens and the calls to ScriptedHost. InLobby supplies a
 * lobby whose start-up calls have been cleared, so Sent lists only what a test causes. The level
 * stored in the record decides which stamps the map lights. Two tests work on the layout code
 * itself: one lays out an extended menu on a separate node, the other examines the positions in
 * StampLayout.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;
using static Cubrelle.Game.Tests.Level.LevelAssets;
using static Cubrelle.Game.Tests.Level.LevelPlay;

namespace Cubrelle.Game.Tests.Shell;

public class LobbyAndMapTests
{
    /// <summary>
    /// The level goes into the stored record as the number of levels passed, which is also the
    /// index of the next one to play.
    /// </summary>
    private static GameRig InLobby(string applicationId = "com.cubrelle.blockpuzzle", int level = 0)
    {
        var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3", "\"Level\":" + level)), applicationId).ToMain();
        Assert.True(rig.LobbyOnScreen);
        // Start-up already talks to the host, for example about the banner; clearing the list
        // keeps those calls out of what a test finds.
        ScriptedHost.Calls.Clear();
        return rig;
    }

    /// <summary>
    /// Gives the calls in order, with the category added to analytics, so that a report reads
    /// "AppAnaly:Home_Rate" and a request just "AppRate".
    /// </summary>
    private static List<string> Sent() =>
        ScriptedHost.Calls.ConvertAll(c => c.Method == "AppAnaly" ? "AppAnaly:" + c.Args[0] : c.Method);

    [Theory]
    [InlineData("LobbyView/BtnClassic", "AppAnaly:Home_Classic", "")]
    [InlineData("LobbyView/BtnAdventure", "AppAnaly:Home_Challenge", "")]
    [InlineData("LobbyView/Buttons/BtnRank", "AppAnaly:Home_Rank", "MtdRankOpen")]
    [InlineData("LobbyView/BtnRate", "AppAnaly:Home_Rate", "AppRate")]
    [InlineData("LobbyView/Buttons/BtnShare", "AppAnaly:Home_Share", "AppShare")]
    public void Each_lobby_button_reports_itself_and_asks_the_host_in_order(string button, string category, string then)
    {
        using var rig = InLobby();
        rig.Tap(button);
        var sent = Sent();
        int at = sent.IndexOf(category);
        Assert.True(at >= 0, string.Join(" ", sent));
        // The request must come directly after the report, with no call between. An empty
        // expectation marks the buttons that change the screen, which are checked by the views
        // below.
        if (then.Length > 0) Assert.Equal(then, sent[at + 1]);
        if (then == "AppShare")
            Assert.Equal(new[] { "Cubrelle", BPuzLobby.ShareText + GameSettings.Current.StoreLink }, ScriptedHost.Calls.Find(c => c.Method == "AppShare")!.Args);
        if (button.EndsWith("Classic", StringComparison.Ordinal)) Assert.True(rig.GameOnScreen);
        if (button.EndsWith("Adventure", StringComparison.Ordinal)) Assert.True(rig.MapOnScreen);
        // The lobby gives way for these two buttons and stays on screen for the other three.
        Assert.Equal(button.EndsWith("Classic", StringComparison.Ordinal) || button.EndsWith("Adventure", StringComparison.Ordinal), !rig.LobbyOnScreen);
    }

    [Theory]
    [InlineData("com.cubrelle.blockpuzzle", true, false)]
    [InlineData("com.cubrelle.blockpuzzle.huawei", false, false)]
    [InlineData("com.cubrelle.nearme.gamecenter", true, true)]
    public void The_rank_row_shows_only_in_the_google_channel_and_more_games_only_in_one_store(string applicationId, bool row, bool more)
    {
        using var rig = InLobby(applicationId);
        Assert.Equal(row, GameRig.Find("LobbyView/Buttons")!.gameObject.activeInHierarchy);
        Assert.Equal(more, GameRig.Find("LobbyView/BtnMore")!.gameObject.activeInHierarchy);
        if (!more) return;
        rig.Tap("LobbyView/BtnMore");
        Assert.Contains("AppAnaly:More", Sent());
    }

    [Fact]
    public void The_lobby_opens_its_own_settings_and_the_back_key_walks_the_dialog_then_asks_the_host_to_leave()
    {
        using var rig = InLobby();
        rig.Tap("LobbyView/BtnSetting");
        var dlg = UIDlgMgr.Ins.GetDlg<SettingDlg>()!;
        Assert.True(dlg.IsShowing);
        // The lobby's settings have no home button, since the player is already there.
        Assert.Null(dlg.transform.Find("Panel/BtnHome"));
        rig.Back();
        rig.Host.StepSeconds(0.5);
        Assert.False(dlg.IsShowing);
        // The first back press is used up by the dialog and must not reach the host as a wish to
        // leave.
        Assert.DoesNotContain("AppGameExit", Sent());
        rig.Back();
        Assert.Contains("AppGameExit", Sent());
        // The game only asks; the lobby stays up while the leaving is left to the host.
        Assert.True(rig.LobbyOnScreen);
    }

    [Fact]
    public void The_map_opens_from_the_lobby_hides_the_banner_and_its_back_button_returns_with_the_banner()
    {
        using var rig = InLobby();
        rig.Tap("LobbyView/BtnAdventure");
        Assert.True(rig.MapOnScreen);
        Assert.Contains(ScriptedHost.Calls, c => c.Method == "AdBannerHide" && c.Args[0] == "Adventure");
        rig.Tap("AdventureView/BtnBack");
        Assert.True(rig.LobbyOnScreen);
        Assert.False(rig.MapOnScreen);
        // Looks at the last banner call, because the hide sent on opening the map is still in the
        // list.
        Assert.Equal("AdBannerShow", ScriptedHost.Calls.FindLast(c => c.Method.StartsWith("AdBanner", StringComparison.Ordinal))!.Method);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(40)]
    public void The_map_lights_the_passed_stamps_blinks_the_next_and_locks_those_past_the_catalogue(int level)
    {
        using var rig = InLobby(level: level);
        int count = XlsBlockPuz.Ins.XlsLvl.levels.Count;
        // A stored level beyond the catalogue is held at its end, so 40 behaves like a player who
        // has passed everything.
        int next = Math.Min(level, count);
        rig.Tap("LobbyView/BtnAdventure");
        var map = BPuzAdventure.Ins;
        Assert.Equal(StampLayout.Cells, map.m_Grids!.childCount);
        Assert.Equal(StampLayout.Stamps, map.m_Blocks.Count);
        for (int i = 0; i < map.m_Blocks.Count; i++)
        {
            // Passed stamps and the next one are lit, only the next one blinks, and those without
            // a level show their lock. If the catalogue held six levels, level 3 would light
            // stamps 0 to 3, blink stamp 3 and lock stamps 6 and up.
            Assert.Equal(i <= next && i < count, map.m_Blocks[i].enabled);
            Assert.Equal(i == next && i < count, Tw.IsTweening(map.m_Blocks[i]));
            Assert.Equal(i >= count, map.m_Seats[i].transform.GetChild(0).gameObject.activeSelf);
        }
        // Stamp 0 is the last live cell of the grid (the last three are blanks), the last stamp the first cell.
        Assert.Same(map.m_Grids.GetChild(106).GetComponent<Image>(), map.m_Blocks[0]);
        Assert.Same(map.m_Grids.GetChild(0).GetComponent<Image>(), map.m_Blocks[^1]);
        // The bar measures against the stamps of the whole picture, not against the levels that
        // exist: three passed levels fill 3/82, about 0.037.
        Assert.Equal((float)next / StampLayout.Stamps, map.m_Progress!.fillAmount, 4);
        Assert.False(map.m_Light!.gameObject.activeSelf);
        bool left = next < count;
        // The caption counts from one, so index 3 reads "Level 4".
        Assert.Equal("Level " + (next + 1), map.m_TxtLvl!.text);
        Assert.All(map.m_LvlViews, v => Assert.Equal(left, v.activeSelf));
        Assert.All(map.m_CompleteViews, v => Assert.Equal(!left, v.activeSelf));

        var entered = new List<int>();
        // Records which level the play button asks for. With levels left it is the stored index;
        // once the catalogue is finished the button must ask for none.
        EvBlockPuz.Ins.GoToScene += (_, to, index) => { if (to == ViewId.Game) entered.Add(index); };
        map.OnBtnPlay();
        Assert.Equal(left ? new[] { level } : Array.Empty<int>(), entered);
    }

    [Fact]
    public void The_map_plays_the_next_level_whose_settings_open_their_own_variant_and_a_won_level_lights_its_stamp()
    {
        // Level 1 is won by one drop: row 0 needs its last cell, which holds the wanted gem.
        string[] gemRow = ["56,32,32,32,32,32,32,0", .. EmptyRows.Skip(1)];
        // A catalogue of just two levels: the first is quick to win, and the second is there to
        // become the next one on the map.
        var levels = Levels(LevelJson(1, 1, 0, 5, """{"id":8,"count":1}""", gemRow, "1,1,1"), LevelJson(2, 0, 300, 10, "", EmptyRows, ""));
        using var rig = GameRig.AtSplash(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3")), assets: new Level.LevelAssets(levels)).ToMain();
        rig.Tap("LobbyView/BtnAdventure");
        rig.Tap("AdventureView/BtnPlay");
        Assert.True(rig.GameOnScreen);
        Assert.True(GBlockPuz.Ins.IsMoldC);
        Assert.Equal(0, GBlockPuz.Ins.levelIndex);

        rig.Host.StepSeconds(2.0); // the level's start holds the input back
        rig.Host.Tap(rig.Centre(GPuzMoldC.Ins.transform.Find("BtnSetting")!));
        rig.Host.Step(2);
        Assert.NotNull(Showing<SettingCDlg>());
        rig.Back();
        rig.Host.StepSeconds(0.5);
        Assert.Null(Showing<SettingCDlg>());
        Assert.True(rig.GameOnScreen);

        // Picks the one-block piece in the first tray slot that can still be placed and puts it
        // into the gap at the end of row 0.
        Drop(rig, Pieces().Single(p => p.CanInsert && p.Blocks.Count == 1 && p.transform.GetSiblingIndex() == 0), 0, 7);
        rig.Host.StepSeconds(4.0);
        var win = Showing<GOverCGemWinDlg>();
        Assert.NotNull(win);
        // The win dialog's button goes straight on to the next level without passing the map,
        // hence the index of 1.
        TapButton(rig, win);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1, GBlockPuz.Ins.levelIndex);

        rig.Host.Tap(rig.Centre(GPuzMoldC.Ins.transform.Find("BtnBack")!));
        rig.Host.Step(2);
        // A level is left for the map, not for the lobby.
        Assert.True(rig.MapOnScreen);
        var map = BPuzAdventure.Ins;
        Assert.True(map.m_Blocks[0].enabled);
        // The won stamp stays lit but stops blinking; the blink has moved on to stamp 1, and stamp
        // 2 is still dark.
        Assert.False(Tw.IsTweening(map.m_Blocks[0]));
        Assert.True(Tw.IsTweening(map.m_Blocks[1]));
        Assert.False(map.m_Blocks[2].enabled);
        Assert.Equal("Level 2", map.m_TxtLvl!.text);
        Assert.Empty(rig.Logs.Errors);
    }

    [Fact]
    public void Rows_added_to_the_lobby_menu_still_fit_under_the_best_score_without_overlapping()
    {
        using var rig = InLobby();
        var menu = LobbyScreen.Menu(BPuzLobby.Ins);
        menu.Insert(2, new LobbyRow(190, [new("BtnA", "blue", "A", null, () => { })]));
        menu.Insert(3, new LobbyRow(140, [new("BtnB", "red", "B", null, () => { }), new("BtnC", "green", "C", null, () => { }), new("BtnD", "blue", "D", null, () => { })]));
        // Lays the menu out on a node of its own at the design size, so the buttons of the real
        // lobby are not among those measured.
        var probe = ShellLook.Node("Probe", BPuzLobby.Ins.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1080, 1920));
        var named = LobbyScreen.LayOut(probe.transform, menu);
        // The inserted rows push this one further down, so it must still be found by its key and
        // not by its old place.
        Assert.Equal("BtnMore", named[LobbyScreen.MoreRow].name);
        var boxes = new List<(float l, float r, float b, float t)>();
        foreach (var button in probe.GetComponentsInChildren<UIButton>(true))
        {
            var rt = (RectTransform)button.transform;
            // A button inside a row container is placed relative to that container, so the
            // container's position is added: a button at (200, 0) in a row at (0, -300) sits at
            // (200, -300).
            var at = rt.anchoredPosition + (rt.parent != probe.transform ? ((RectTransform)rt.parent!).anchoredPosition : System.Numerics.Vector2.Zero);
            boxes.Add((at.X - rt.sizeDelta.X / 2, at.X + rt.sizeDelta.X / 2, at.Y - rt.sizeDelta.Y / 2, at.Y + rt.sizeDelta.Y / 2));
        }
        // Each entry must have become a button; a lost one would make the overlap check pass too
        // easily.
        Assert.Equal(menu.Sum(r => r.Entries.Length), boxes.Count);
        // The sides are half of the probe's 1080 units either way from the centre. The 0.01 allows
        // for rounding in the vertical sums.
        Assert.All(boxes, b => Assert.True(b.t <= LobbyScreen.MenuTop + 0.01f && b.b >= LobbyScreen.MenuBottom - 0.01f && b.l >= -540 && b.r <= 540));
        // Compares each pair once. The comparisons are strict, so buttons that merely share an
        // edge do not count as overlapping.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].l < boxes[j].r && boxes[j].l < boxes[i].r && boxes[i].b < boxes[j].t && boxes[j].b < boxes[i].t, $"buttons {i} and {j} overlap");
    }

    [Fact]
    public void Showing_the_map_again_neither_clones_the_grid_again_nor_stacks_the_blink()
    {
        using var rig = InLobby(level: 2);
        rig.Tap("LobbyView/BtnAdventure");
        // Taken while the map is showing for the first time, with its blink running. A second
        // blink stacked on the same stamp would raise the count after the return.
        int tweens = Tw.PlayingCount;
        rig.Tap("AdventureView/BtnBack");
        rig.Tap("LobbyView/BtnAdventure");
        rig.Host.Step();
        Assert.Equal(StampLayout.Cells, BPuzAdventure.Ins.m_Grids!.childCount);
        Assert.Equal(tweens, Tw.PlayingCount);
    }

    [Fact]
    public void The_stamps_draw_a_heart_of_82_distinct_places_that_fills_from_its_tip_upwards()
    {
        Assert.Equal(28, StampLayout.Empties.Distinct().Count());
        // Together with the 28 blanks this makes 110 cells, numbered 0 to 109, which agrees with
        // cell 106 being the last live one before three blanks.
        Assert.Equal(82, StampLayout.Stamps);
        var at = Enumerable.Range(0, StampLayout.Stamps).Select(StampLayout.StampPosition).ToList();
        Assert.Equal(at.Count, at.Distinct().Count());
        // Stamp 0 is the tip of the heart: on the middle line and at the lowest height of all.
        Assert.Equal(0, at[0].X);
        Assert.Equal(at.Min(p => p.Y), at[0].Y);
        // Heights may repeat within a row but never drop, so progress climbs the picture from the
        // bottom.
        for (int i = 1; i < at.Count; i++) Assert.True(at[i].Y >= at[i - 1].Y);
        // Neighbouring stamps are neighbours on the picture: one road, no jumps.
        for (int i = 1; i < at.Count; i++) Assert.True(System.Numerics.Vector2.Distance(at[i], at[i - 1]) <= StampLayout.Pitch * 10);
    }
}
