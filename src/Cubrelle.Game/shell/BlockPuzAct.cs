using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Keyboard;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The main activity: wakes the three views, restores the record, creates the game, the lobby and
/// the level map, sends a new player into a game, plays the music, answers the back key and saves on pause. Views switch by
/// the navigation event, never by loading scenes.
/// </summary>
public sealed class BlockPuzAct : Activity
{
    public static BlockPuzAct? Ins => PerEngine.Get<BlockPuzAct>() is { isDestroyed: false } a ? a : null;

    /// <summary>A level (zero-based) to enter at start-up instead of the usual first view; -1 for
    /// none. Set by the scene builder from the game's services (the window's <c>--level</c>).</summary>
    public int startLevel = -1;

    public AudioSource? auMain;
    public List<GameObject> m_Views = new();
    public List<RectTransform> m_SafeAreas = new();

    [NonSerialized] private MorvinBridge? m_Bridge;

    protected override void Awake()
    {
        PerEngine.Set<BlockPuzAct>(this);
        EvBlockPuz.Reset();
        EvNotMust.Reset();
        foreach (var v in m_Views) v?.SetActive(true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Input.multiTouchEnabled = false;
        OwnInfo.Ins.Restore();
        GBlockPuz.Ins.OnCreate();
        // The lobby is the view on screen unless a new player goes straight into a game.
        HideView(ViewId.Game);
        if (BPuzLobby.HasInstance) BPuzLobby.Ins.OnCreate();
        if (BPuzAdventure.HasInstance) BPuzAdventure.Ins.OnCreate();
        if (startLevel >= 0) GoToGame(startLevel, ViewId.Lobby);
        else if (OwnInfo.Ins.Classic.PlayTime <= 1) GoToGame(-1, ViewId.Lobby);
        if (auMain != null)
        {
            auMain.volume = SoundMgr.MusicVol;
            auMain.Play();
        }
        SoundMgr.OnMusicVolChangeCB = OnMusicVolChange;
        if (MorvinBridge.Exists)
        {
            MorvinInject.SceneLoadOk(OwnInfo.Ins.Classic.PlayTime);
            m_Bridge = MorvinBridge.Ins;
            m_Bridge.CBAdBannerShow += OnBannerShow;
            m_Bridge.plat.AppLogoOver();
        }
    }

    private void OnMusicVolChange(SoundType _)
    {
        if (auMain == null || auMain.isDestroyed) return;
        if (!auMain.isPlaying) auMain.Play();
        auMain.volume = SoundMgr.MusicVol;
    }

    private void HideView(ViewId id)
    {
        int i = (int)id;
        if (i < m_Views.Count) m_Views[i]?.SetActive(false);
    }

    public void GoToGame(int level, ViewId from) => EvBlockPuz.Ins.GoToScene?.Invoke(from, ViewId.Game, level);

    public void GoToLobby(ViewId from) => EvBlockPuz.Ins.GoToScene?.Invoke(from, ViewId.Lobby, 0);

    public void GoToAdventure(ViewId from) => EvBlockPuz.Ins.GoToScene?.Invoke(from, ViewId.Adventure, 0);

    public override void CatchBackPressed()
    {
        if (InputBlock.IsBlocking) return;
        // A piece picked from the keyboard goes back first; the next Escape is the back key.
        if (KeyPlay.HasInstance && KeyPlay.Ins.PutBack()) return;
        base.CatchBackPressed();
    }

    public override void OnBackPressed(bool sound)
    {
        base.OnBackPressed(sound);
        if (MorvinBridge.Exists) MorvinBridge.Plat.AppGameExit();
    }

    protected override void OnAppPause()
    {
        base.OnAppPause();
        OwnInfo.Ins.Save();
    }

    private void OnBannerShow(string scene, int width, int height) => BannerLift.Apply(m_SafeAreas, height, Screen.height);

    protected override void OnDestroy()
    {
        if (m_Bridge != null) m_Bridge.CBAdBannerShow -= OnBannerShow;
        if (SoundMgr.OnMusicVolChangeCB == OnMusicVolChange) SoundMgr.OnMusicVolChangeCB = null;
        if (PerEngine.Get<BlockPuzAct>() == this) PerEngine.Set<BlockPuzAct>(null);
    }
}
