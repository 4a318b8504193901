using System.Globalization;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>What the four level result dialogs share: the level they report, the play action once
/// per showing and the back key as the play button.</summary>
public abstract class GOverCDlg : UIDialog
{
    public bool isPlayed;

    /// <summary>The caption naming the level ("Level 3").</summary>
    public Text? m_TxtLevel;

    protected static GBlockPuz? Game => GBlockPuz.HasInstance ? GBlockPuz.Ins : null;

    /// <summary>The level just played (the copy with its counts as they ended).</summary>
    protected static MLevel? Level => Game?.dLevel;

    protected void ShowCommon()
    {
        isPlayed = false;
        if (m_TxtLevel != null && Game != null) m_TxtLevel.text = LevelCaption(Game.levelIndex);
        EvNotMust.Ins.onGameOverShow?.Invoke();
    }

    public static string LevelCaption(int index) => Tr.F("Level {0}", index + 1);

    public void OnBtnPlay()
    {
        if (isPlayed) return;
        isPlayed = true;
        Dismiss();
        Play();
    }

    /// <summary>What the button does: the same level again, or the next one.</summary>
    protected abstract void Play();

    public override bool OnBackPressed()
    {
        OnBtnPlay();
        return true;
    }

    protected static void Replay()
    {
        if (Game is { } g) g.OnGameEnter(Math.Max(0, g.levelIndex));
    }

    /// <summary>The next level, or the level map once the last one is won.</summary>
    protected static void PlayNext()
    {
        if (Game is not { } g) return;
        int next = g.levelIndex + 1;
        if (next >= GBlockPuz.LevelCount)
        {
            if (GPuzMoldC.HasInstance) GPuzMoldC.Ins.OnBtnBack();
            return;
        }
        g.OnGameEnter(next);
    }

    protected static bool IsLastLevel => Game == null || Game.levelIndex + 1 >= GBlockPuz.LevelCount;
}

/// <summary>A gem level lost: what was collected of each goal; the button replays the level.</summary>
public sealed class GOverCGemFailDlg : GOverCDlg
{
    public MoldCListGem? m_Gems;

    protected override void OnShown()
    {
        if (Level is { } level && m_Gems != null)
        {
            m_Gems.ListBuild(level);
            m_Gems.SetInfoValid(level);
        }
        ShowCommon();
    }

    protected override void Play() => Replay();
}

/// <summary>A score level lost: the bar fills to the score reached against the target; the button
/// replays the level.</summary>
public sealed class GOverCScoreFailDlg : GOverCDlg
{
    public MoldCScore? m_Score;

    protected override void OnShown()
    {
        var level = Level;
        if (m_Score != null && level != null)
        {
            var bar = m_Score;
            bar.maxScore = level.score;
            bar.FillAmountReset();
            bar.max?.SetText(level.score.ToString(CultureInfo.InvariantCulture));
            bar.max?.gameObject.SetActive(true);
            Tw.Kill(this);
            Tw.Sequence().AppendInterval(0.5f).AppendCallback(() =>
            {
                bar.maxScore = level.score;
                bar.TxtUpdate(OwnInfo.Ins.Score);
                bar.max?.gameObject.SetActive(true);
            }).SetTarget(this);
        }
        ShowCommon();
    }

    protected override void Play() => Replay();
}

/// <summary>The captions of a level won: the next level, or every level complete.</summary>
public abstract class GOverCWinDlg : GOverCDlg
{
    public Text? m_TxtNext;
    public Text? m_TxtComplete;

    protected void ShowNext()
    {
        bool last = IsLastLevel;
        m_TxtComplete?.gameObject.SetActive(last);
        m_TxtNext?.gameObject.SetActive(!last);
        if (m_TxtNext != null && Game != null) m_TxtNext.text = Tr.F("Next: Level {0}", Game.levelIndex + 2);
    }

    protected override void Play() => PlayNext();
}

/// <summary>A gem level won: every goal ticked; the button plays the next level.</summary>
public sealed class GOverCGemWinDlg : GOverCWinDlg
{
    public MoldCListGem? m_Gems;

    protected override void OnShown()
    {
        if (Level is { } level && m_Gems != null)
        {
            m_Gems.ListBuild(level);
            m_Gems.SetInfoValid(level);
        }
        ShowNext();
        ShowCommon();
    }
}

/// <summary>A score level won: the score reached; the button plays the next level.</summary>
public sealed class GOverCScoreWinDlg : GOverCWinDlg
{
    public UIAtlas? m_Score;

    protected override void OnShown()
    {
        m_Score?.SetText(OwnInfo.Ins.Score.ToString(CultureInfo.InvariantCulture));
        ShowNext();
        ShowCommon();
    }
}

/// <summary>The level dialog with the base behaviour only.</summary>
public sealed class ChallengeDlg : UIDialog
{
}
