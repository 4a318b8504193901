using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The level map: one stamp per level in a picture, lit for the passed levels and blinking on the
/// next one, the next level's number, a progress bar and the play button that enters it. The
/// banner advertisement is hidden while the map is on screen.
/// </summary>
public sealed class BPuzAdventure : MonoSingleton<BPuzAdventure>
{
    /// <summary>The caption under the map, in the player's language ("关卡 {0}" in Chinese).</summary>
    public const string Caption = "Level {0}";
    public const string BannerScene = "Adventure";
    public const float BlinkAlpha = 0.2f;


    public GameObject? m_Root;

    /// <summary>The stamp grid; in the scene it holds one cell, the stamp template.</summary>
    public Transform? m_Grids;
    public List<GameObject> m_LvlViews = new();
    public List<GameObject> m_CompleteViews = new();
    public Text? m_TxtLvl;
    public Image? m_Progress;
    public Image? m_Light;

    /// <summary>The seat under each stamp, in stamp order; its first child is the padlock of a level not made yet.</summary>
    public List<GameObject> m_Seats = new();

    /// <summary>"passed / stamps" under the bar, as the bar itself counts; optional.</summary>
    public Text? m_TxtCount;

    public bool isOnCreated;
    public bool isEventAdd;
    public readonly List<int> empties = new(StampLayout.Empties);
    public List<Image> m_Blocks = new();

    [NonSerialized] private Action<ViewId, ViewId, int>? m_GoToScene;

    /// <summary>The number of levels the catalogue holds, at most one per stamp.</summary>
    public static int LevelCount => XlsBlockPuz.HasInstance ? Math.Min(XlsBlockPuz.Ins.XlsLvl.levels.Count, StampLayout.Stamps) : 0;

    /// <summary>The next level to play; a record from a longer catalogue reads as all passed.</summary>
    public static int NextLevel => Math.Clamp(OwnInfo.Ins.Challenge.Level, 0, LevelCount);

    /// <summary>The main activity's creation step: off screen, listening.</summary>
    public void OnCreate()
    {
        (m_Root ?? gameObject).SetActive(false);
        AddEvents();
        isOnCreated = true;
    }

    public void AddEvents()
    {
        if (isEventAdd) return;
        isEventAdd = true;
        EvBlockPuz.Ins.GoToScene += m_GoToScene ??= GoToScene;
    }

    protected override void OnDestroy()
    {
        if (isEventAdd && m_GoToScene != null) EvBlockPuz.Ins.GoToScene -= m_GoToScene;
        isEventAdd = false;
    }

    protected override void OnEnable()
    {
        if (isOnCreated && MorvinBridge.Exists) MorvinBridge.Plat.AdBannerHide(BannerScene);
    }

    protected override void OnDisable()
    {
        if (MorvinBridge.Exists) MorvinBridge.Plat.AdBannerShow(BannerScene);
    }

    public void GoToScene(ViewId from, ViewId to, int level)
    {
        var root = m_Root ?? gameObject;
        if (to != ViewId.Adventure)
        {
            root.SetActive(false);
            return;
        }
        root.SetActive(true);
        BuildStamp();
        int next = NextLevel, count = LevelCount;
        if (m_TxtLvl != null) m_TxtLvl.text = Tr.F(Caption, next + 1);
        if (m_TxtCount != null) m_TxtCount.text = string.Create(CultureInfo.InvariantCulture, $"{next} / {StampLayout.Stamps}");
        foreach (var v in m_LvlViews) v?.SetActive(next < count);
        foreach (var v in m_CompleteViews) v?.SetActive(next >= count);
    }

    /// <summary>Makes the 110 cells from the template once, then lights the stamps from the record.</summary>
    public void BuildStamp()
    {
        if (m_Grids == null) return;
        if (m_Grids.childCount == 1)
        {
            m_Blocks.Clear();
            var template = m_Grids.GetChild(0);
            for (int i = template.childCount - 1; i >= 0; i--) GameApp.Destroy(template.GetChild(i).gameObject);
            for (int i = 1; i < StampLayout.Cells; i++) GameObject.Instantiate(template.gameObject, m_Grids).name = "Cell" + i.ToString(CultureInfo.InvariantCulture);
            for (int k = 0; k < m_Grids.childCount; k++)
                if (m_Grids.GetChild(k) is RectTransform rt) rt.anchoredPosition = StampLayout.CellPosition(k);
            // A blank cell loses what draws it.
            foreach (int k in empties)
                if (k < m_Grids.childCount) m_Grids.GetChild(k).gameObject.SetActive(false);
        }
        Refresh();
    }

    private void Refresh()
    {
        if (m_Grids == null) return;
        if (m_Blocks.Count == 0)
            for (int k = m_Grids.childCount - 1; k >= 0; k--)
            {
                var cell = m_Grids.GetChild(k).gameObject;
                if (cell.activeSelf && cell.GetComponent<Image>() is { } img) m_Blocks.Add(img);
            }
        int next = NextLevel, count = LevelCount;
        for (int i = 0; i < m_Blocks.Count; i++)
        {
            var img = m_Blocks[i];
            Tw.Kill(img);
            bool shown = i <= next && i < count;
            img.enabled = shown;
            img.color = Color.White;
            if (shown && i == next) Tw.Fade(img, BlinkAlpha, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetId(img);
            if (i < m_Seats.Count && m_Seats[i] != null && m_Seats[i].transform.childCount > 0)
                m_Seats[i].transform.GetChild(0).gameObject.SetActive(i >= count);
        }
        float fill = m_Blocks.Count == 0 ? 0 : (float)next / m_Blocks.Count;
        if (m_Progress != null) m_Progress.fillAmount = fill;
        m_Light?.gameObject.SetActive(fill >= 1);
    }

    public void OnBtnPlay()
    {
        int next = OwnInfo.Ins.Challenge.Level;
        if (next < 0 || next >= LevelCount) return;
        BlockPuzAct.Ins?.GoToGame(next, ViewId.Adventure);
    }

    public void OnBtnBack() => BlockPuzAct.Ins?.GoToLobby(ViewId.Adventure);
}
