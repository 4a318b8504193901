using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The splash screen: applies the stored sound levels, loads the main scene in the background and
/// fills a progress bar whose speed follows the host's splash advertisement; the main scene comes
/// in once the bar is full.
/// </summary>
public sealed class SplashAct : Behaviour
{
    public const int MainScene = 1;
    public const float DefaultMusic = 0.33f;
    public const float BarTravel = 816;

    public Image? imgProgress;
    public RectTransform? tipLight;

    [NonSerialized] public AsyncOperation? operation;
    public bool m_IsTimeSyncOk = true;
    public int m_TimeMul = 1;
    public long m_StartTime;
    public float loadTime;
    public float Total = 1.5f;

    [NonSerialized] private MorvinBridge? m_Bridge;

    protected override void Start()
    {
        Screen.targetFrameRate = 60;
        if (MorvinBridge.Exists)
        {
            m_Bridge = MorvinBridge.Ins;
            m_Bridge.CbAdSplashClose += OnAdSplashClose;
        }
        // A first start mutes the music. Nothing is lost if the program stops before the next save
        // writes that down: the next start mutes it again. Saving here would hold up the first
        // frame by a write to disk.
        if (IsDefaultMusic(Preference.GetMusicVol(DefaultMusic))) Preference.SetMusicMuteUnsaved();
        SoundMgr.SoundVol = Preference.GetSoundVol(1);
        SoundMgr.MusicVol = Preference.GetMusicVol(1);
        Comfort.Load();
        Invoke(nameof(GoSceneLoading), 0.25f);
        m_StartTime = Time.WallClockMs;
        if (imgProgress != null) imgProgress.fillAmount = 0;
    }

    /// <summary>The stored level equals the untouched default within float tolerance.</summary>
    public static bool IsDefaultMusic(float stored)
    {
        float diff = MathF.Abs(stored - DefaultMusic);
        float tol = MathF.Max(1e-6f * MathF.Max(MathF.Abs(stored), MathF.Abs(DefaultMusic)), float.Epsilon * 8);
        return diff < tol;
    }

    private void GoSceneLoading()
    {
        if (operation != null) return;
        operation = Cubrelle.Engine.Engine.Require.Scenes.LoadSceneAsync(MainScene);
        operation.allowSceneActivation = false;
    }

    protected override void LateUpdate()
    {
        if (operation == null) return;
        loadTime += Time.deltaTime * m_TimeMul;
        if (loadTime > Total)
        {
            loadTime = Total;
            if (m_IsTimeSyncOk) operation.allowSceneActivation = true;
        }
        float fill = loadTime / Total;
        if (imgProgress != null) imgProgress.fillAmount = fill;
        if (tipLight != null) tipLight.localPosition = new Vector3(fill * BarTravel, 0, 0);
    }

    /// <summary>The host's splash advertisement has closed: speed the bar up to finish about
    /// <see cref="Total"/> seconds after the splash began.</summary>
    public void OnAdSplashClose()
    {
        float remaining = Total - (Time.WallClockMs - m_StartTime) / 1000f;
        m_TimeMul = SpeedFor(remaining, Total, loadTime);
    }

    public static int SpeedFor(float remaining, float total, float done)
    {
        if (remaining <= 0.2f) return 15;
        int mul = (int)((total - done) / remaining);
        if (mul < 2) mul = 1;
        return Math.Min(mul, 10);
    }

    protected override void OnDestroy()
    {
        if (m_Bridge != null) m_Bridge.CbAdSplashClose -= OnAdSplashClose;
        if (MorvinBridge.Exists) MorvinInject.SplashLoadOk();
    }
}
