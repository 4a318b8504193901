/*
 * Reacts to the home screen's buttons and shows or hides its root as navigation events arrive.
 * BlockPuzAct calls OnCreate after waking the views, and that subscribes to the event. A play or
 * map button then asks BlockPuzAct to navigate, and the event raised there comes back through
 * GoToScene, which decides what is visible. Rank, rating and sharing go to the host through
 * MorvinInject or MorvinBridge, and settings open as a dialog.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The home screen: starts classic mode, opens the level map and the settings, and hands the
/// leaderboard, rating and sharing to the host.
/// </summary>
public sealed class BPuzLobby : MonoSingleton<BPuzLobby>
{
    public const string ShareTitle = "Cubrelle";
    public const string ShareText = "Look what a fun game I found, come and play with me! ";

    public GameObject? m_Root;

    /// <summary>The row with the rank and share buttons.</summary>
    public GameObject? m_Buttons;

    /// <summary>The button leading to more games of the store; may be absent.</summary>
    public GameObject? buttonMore;

    public bool isEventAdd;

    [NonSerialized] private Action<ViewId, ViewId, int>? m_GoToScene;

    public void OnCreate()
    {
        AddEvents();
        // With no MorvinPlat instance the game counts as a Google build, so the row stays; on
        // another platform it is hidden.
        bool google = !MorvinPlat.HasInstance || MorvinPlat.Ins.plat == MorvinPlat.Plat.Google;
        if (!google) m_Buttons?.SetActive(false);
        buttonMore?.SetActive(GameSettings.Current.ApplicationId.EndsWith(GPuzMoldA.ChannelWithMore, StringComparison.Ordinal));
    }

    public void AddEvents()
    {
        if (isEventAdd) return;
        isEventAdd = true;
        // The delegate is kept in a field so OnDestroy removes the same one, while isEventAdd
        // keeps a repeated call from subscribing twice.
        EvBlockPuz.Ins.GoToScene += m_GoToScene ??= GoToScene;
    }

    /// <summary>
    /// The origin and the level play no part here; without a root nothing is switched.
    /// </summary>
    public void GoToScene(ViewId from, ViewId to, int level) => m_Root?.SetActive(to == ViewId.Lobby);

    protected override void OnDestroy()
    {
        if (isEventAdd && m_GoToScene != null) EvBlockPuz.Ins.GoToScene -= m_GoToScene;
        isEventAdd = false;
    }

    public void OnBtnClassic()
    {
        // Level -1 means classic mode, since the map's levels count from 0.
        BlockPuzAct.Ins?.GoToGame(-1, ViewId.Lobby);
        MorvinInject.AppAnaly("Home_Classic");
    }

    public void OnBtnAdventure()
    {
        BlockPuzAct.Ins?.GoToAdventure(ViewId.Lobby);
        MorvinInject.AppAnaly("Home_Challenge");
    }

    public void OnBtnBubble() => MorvinInject.AppAnaly("Home_Bubble");

    public void OnBtnRank()
    {
        MorvinInject.AppAnaly("Home_Rank");
        MorvinInject.RankOpen();
    }

    public void OnBtnRate()
    {
        MorvinInject.AppAnaly("Home_Rate");
        MorvinBridge.Plat.AppRate();
    }

    public void OnBtnShare()
    {
        MorvinInject.AppAnaly("Home_Share");
        MorvinBridge.Plat.AppShare(ShareTitle, Tr.T(ShareText) + GameSettings.Current.StoreLink);
    }

    public void OnBtnSetting()
    {
        if (UIDlgMgr.HasInstance) UIDlgMgr.Ins.ShowDlg<SettingDlg>();
    }

    public void OnBtnMore() => MorvinBridge.Plat.AppAnaly("More");
}
