/*
 * Pairs the player's English texts with their Chinese ones and finds them in both directions.
 * Entries leads from English to Chinese and serves Tr.In and Tr.Label; s_English leads back and
 * serves EnglishOf. On a change of language Tr.Apply passes each label's text through EnglishOf
 * with the old language, then through Tr.In with the new one, so a label needs no memory of its
 * key. Both maps are filled once, when the class is first used, and Entries must come first
 * because the reverse map is made from it.
 */
namespace Cubrelle.Game.Framework.Lang;
/// <summary>
/// Every text the player reads, by its English form, with its Simplified Chinese one. Patterns keep
/// their {0} places; numbers go in in their invariant form. The Chinese font is a subset made from
/// the characters of this file (tools/fonts/build-fonts.sh), so a new text here needs the fonts
/// made again.
/// </summary>
public static class StringTable
{
    public static readonly IReadOnlyDictionary<string, (string Chinese, string Note)> Entries = new Dictionary<string, (string, string)>
    {
        // Lobby and level map
        ["Classic"] = ("经典", "lobby"),
        ["Levels"] = ("关卡", "lobby, map title"),
        ["Daily Game"] = ("每日挑战", "lobby"),
        ["Statistics"] = ("统计", "lobby, stats title"),
        ["Rank"] = ("排名", "lobby, result dialogs, leaderboard column"),
        ["Share"] = ("分享", "lobby, result dialogs"),
        ["More Games"] = ("更多游戏", "lobby"),
        ["Play"] = ("开始", "map"),
        ["Level {0}"] = ("关卡 {0}", "map caption, level game, level dialogs"),
        ["All levels passed!"] = ("全部关卡已通过！", "map"),
        ["New levels are on the way"] = ("新关卡即将推出", "map"),
        ["Loading..."] = ("加载中…", "splash"),

        // Classic game and its dialogs
        ["New Record!"] = ("新纪录！", "record tip, win dialog"),
        ["Continue?"] = ("继续游戏？", "revive"),
        ["Revive"] = ("复活", "revive"),
        ["No, thanks"] = ("不用了", "revive"),
        ["Watch a video to keep this board"] = ("观看视频即可保留棋盘", "revive hint"),
        ["Revive for free and keep this board"] = ("免费复活并保留棋盘", "revive hint on the desktop"),
        ["Game Over"] = ("游戏结束", "game over"),
        ["Score"] = ("得分", "game over, leaderboard column"),
        ["Play Again"] = ("再玩一次", "result dialogs"),
        ["Home"] = ("主页", "result dialogs, settings"),
        ["Check out my score {0}! Can you surpass me? Come and give it a try! "] = ("我得了 {0} 分！你能超过我吗？快来试试吧！", "share text"),
        ["Look what a fun game I found, come and play with me! "] = ("我发现了一个好玩的游戏，快来和我一起玩吧！", "share text"),

        // Level game and its dialogs
        ["Steps: {0}"] = ("步数：{0}", "level game"),
        ["Collect the gems"] = ("收集宝石", "level goal"),
        ["Reach the score"] = ("达到分数", "level goal"),
        ["Level Clear!"] = ("过关！", "level win tip"),
        ["Gems still missing"] = ("还差一些宝石", "level lost"),
        ["The target was not reached"] = ("未达到目标分数", "level lost"),
        ["Level Complete!"] = ("关卡完成！", "level win"),
        ["Next: Level {0}"] = ("下一关：关卡 {0}", "level win"),
        ["Every level complete!"] = ("全部关卡完成！", "level win"),
        ["Continue"] = ("继续", "level win"),
        ["Level Failed"] = ("挑战失败", "level lost"),
        ["Challenge"] = ("挑战", "level dialog title"),
        ["Try Again"] = ("再试一次", "level lost"),

        // Tutorial
        ["Drag the block onto the lit cells"] = ("把方块拖到发光的格子上", "tutorial"),
        ["Fill a whole row to clear it"] = ("填满一整行即可消除", "tutorial"),
        ["Rows and columns clear together"] = ("行和列可以同时消除", "tutorial"),

        // Settings, about, rating
        ["Settings"] = ("设置", "settings"),
        ["Sound"] = ("音效", "settings"),
        ["Music"] = ("音乐", "settings"),
        ["Calm motion"] = ("减弱动效", "settings"),
        ["Language"] = ("语言", "settings"),
        ["ON"] = ("开", "settings switch"),
        ["OFF"] = ("关", "settings switch"),
        ["Replay"] = ("重玩", "settings"),
        ["About"] = ("关于", "settings, about title"),
        ["Version"] = ("版本", "about"),
        ["Contact Us"] = ("联系我们", "about"),
        ["About Us"] = ("关于我们", "about"),
        ["Rate Us"] = ("为我们评分", "about, rating"),
        ["Privacy Policy"] = ("隐私政策", "about"),
        ["Terms of Service"] = ("服务条款", "about"),
        ["Enjoying Cubrelle?"] = ("喜欢 Cubrelle 吗？", "rating"),

        // Statistics
        ["Share best replay"] = ("分享最佳回放", "stats"),
        ["Games played"] = ("已玩局数", "stats"),
        ["Best score"] = ("最高分", "stats"),
        ["Average score"] = ("平均分", "stats"),
        ["Lines cleared"] = ("消除行数", "stats"),
        ["Longest combo"] = ("最长连击", "stats"),
        ["Revives used"] = ("复活次数", "stats"),
        ["Levels passed"] = ("通过关卡", "stats"),
        ["Daily streak"] = ("每日连胜", "stats"),
        ["No classic game played yet"] = ("还没有玩过经典模式", "stats"),
        ["Last {0} scores (highest {1})"] = ("最近 {0} 局得分（最高 {1}）", "stats"),

        // Toasts
        ["Your progress could not be saved; the game will keep trying"] = ("进度无法保存，游戏会继续尝试", "toast"),
        ["No replay kept yet: finish a game first"] = ("还没有回放：先完成一局吧", "toast"),
        ["Sound and music off (M)"] = ("音效和音乐已关闭 (M)", "toast"),
        ["Sound and music on (M)"] = ("音效和音乐已开启 (M)", "toast"),
        ["Ads is not ready\uFF0Cplease try later or check your network."] = ("广告尚未就绪，请稍后再试或检查网络。", "toast"),
        ["Thank you for playing Cubrelle!"] = ("感谢游玩 Cubrelle！", "desktop toast"),
        ["Share text copied to the clipboard"] = ("分享文字已复制到剪贴板", "desktop toast"),

        // Replays played back
        ["Replay {0}/{1}   x{2}   (Space, Right, +, -)"] = ("回放 {0}/{1}   x{2}   （空格、右方向键、+、-）", "replay status"),
        ["Replay {0}/{1}   x{2}   paused   (Space, Right, +, -)"] = ("回放 {0}/{1}   x{2}   已暂停   （空格、右方向键、+、-）", "replay status"),
        ["Replay over: score {0}, as recorded"] = ("回放结束：得分 {0}，与记录一致", "replay verdict"),
        ["The replay has not ended"] = ("回放尚未结束", "replay verdict"),
        ["The replay does not match this game: {0}"] = ("回放与本游戏不符：{0}", "replay verdict"),
        ["The replay does not match this game: it ends on {0} and was recorded with {1}"] = ("回放与本游戏不符：结束于 {0} 分，记录为 {1} 分", "replay verdict"),

        // Pad and keys
        ["LB/RB pick · D-pad moves · A drops · B back"] = ("LB/RB 选择 · 十字键移动 · A 放下 · B 返回", "pad hint on the board"),

        // The desktop host's own views
        ["Quit Cubrelle?"] = ("退出 Cubrelle？", "quit question"),
        ["Your game in progress is kept"] = ("当前对局会保留", "quit question"),
        ["Stay"] = ("留下", "quit question"),
        ["Quit"] = ("退出", "quit question"),
        ["Enter quits, Esc stays"] = ("Enter 退出，Esc 留下", "quit question"),
        ["A quits, B stays"] = ("A 退出，B 留下", "quit question"),
        ["Best scores"] = ("最高分榜", "leaderboard"),
        ["No scores yet"] = ("还没有分数", "leaderboard"),
        ["Finish a game to set one"] = ("完成一局来创造纪录", "leaderboard"),
        ["Date"] = ("日期", "leaderboard"),
        ["Esc or a click outside closes this"] = ("按 Esc 或点击外部关闭", "leaderboard"),
        ["B closes this"] = ("按 B 关闭", "leaderboard"),
        ["Reviving…"] = ("复活中…", "reviving wait"),
        ["Your board comes back in a moment"] = ("棋盘马上回来", "reviving wait"),
        ["Advertisement (placeholder)"] = ("广告（占位）", "test advertisement"),
        ["Advertisement"] = ("广告", "test advertisement"),
        ["a placeholder shown in test mode"] = ("测试模式下的占位广告", "test advertisement"),
        ["Click to close"] = ("点击关闭", "test advertisement"),

        // The screen shown when the content is broken
        ["Cubrelle cannot start"] = ("Cubrelle 无法启动", "content faults"),
        ["Its content files have faults:"] = ("内容文件有错误：", "content faults"),
        ["and {0} more (see the log)"] = ("另有 {0} 处（见日志）", "content faults"),
        ["Close the window to leave"] = ("关闭窗口即可退出", "content faults"),
    };

    /// <summary>
    /// Chinese text to English key, for EnglishOf. Static fields are set in the order they are
    /// written, so this one must stay below Entries; above it, MakeEnglish would loop over null and
    /// the class would fail to initialize.
    /// </summary>
    private static readonly Dictionary<string, string> s_English = MakeEnglish();

    /// <summary>
    /// Turns Entries around by walking it once and dropping the note. Patterns go in with their
    /// places unfilled, so "关卡 {0}" becomes a key but a finished "关卡 7" does not.
    /// </summary>
    private static Dictionary<string, string> MakeEnglish()
    {
        // The default comparer matches exactly, so a label is recognised only when its text equals
        // the table's Chinese to the last character: "设置" is found, "设置" with a space after it is
        // not.
        var map = new Dictionary<string, string>();
        // TryAdd keeps the first English text when two entries share one Chinese text, where Add
        // would throw and stop the class from loading. The later entry's label would then come
        // back from Chinese with the first one's English, so texts that must stay apart in English
        // need different Chinese.
        foreach (var (english, (chinese, _)) in Entries) map.TryAdd(chinese, english);
        return map;
    }

    /// <summary>The English form of a text shown in <paramref name="shown"/>, when the table holds it.</summary>
    public static string? EnglishOf(Language shown, string text)
    {
        // An English text is its own key, so it only has to be in the table: "Home" gives "Home",
        // which Tr.In then turns into "主页". Null tells Tr.Apply to leave the label alone, which
        // keeps scores, names and filled patterns such as "Level 7" as they are.
        if (shown == Language.English) return Entries.ContainsKey(text) ? text : null;
        // For Chinese the reverse map gives the key: "主页" gives "Home". A text missing from it,
        // such as "关卡 7", gives null and stays on screen until its owner makes it again, for which
        // Tr.OnChanged is the signal.
        return s_English.TryGetValue(text, out var english) ? english : null;
    }
}
