using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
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

namespace Cubrelle.Game.Modes.Tutorial;
/// <summary>
/// The tutorial: plays the scripted guides before the first classic game. Each guide lays out its
/// board, deals its piece into the middle slot, lights the target cells and loops a finger from the
/// piece to the target; the piece can be dropped only there. Progress is saved after each guide.
/// </summary>
public sealed class GPuzTourist : MonoSingleton<GPuzTourist>, IGameGuide
{
    public const int MiddleSlot = 1;
    public const float GrayAlpha = 0.35f;
    public const float NextGuideDelay = 0.8f;

    /// <summary>Given to the target tiles and the piece so they show through the grey overlay.</summary>
    public Material? m_TransparentMask;
    public GameObject? finger;
    public GameObject? gray;
    public List<GameObject> focusBot = new();

    /// <summary>The guide number when the piece was last picked up.</summary>
    public int downI;

    /// <summary>The caption of each guide; optional.</summary>
    public Text? m_Caption;

    /// <summary>What the caption sits on; shown and hidden with it.</summary>
    public GameObject? m_CaptionPlate;

    public static readonly string[] Captions =
    {
        "Drag the block onto the lit cells",
        "Fill a whole row to clear it",
        "Rows and columns clear together",
    };

    [NonSerialized] private readonly List<Chunk> m_Tray = new();
    [NonSerialized] private readonly List<Image> m_Pulsing = new();
    [NonSerialized] private (int w, int h) m_Screen;

    public List<DGuide> guides => XlsTourist.Ins.guides;

    /// <summary>The tutorial is active and a guide is left to play.</summary>
    public bool isInGuide => gameObject.activeSelf && OwnInfo.Ins.Classic.Guide < guides.Count;

    /// <summary>Whether the tutorial of this scene is running.</summary>
    public static bool InGuide => HasInstance && XlsTourist.HasInstance && Ins.isInGuide;

    private DGuide Current => XlsTourist.Ins.GuideByI(OwnInfo.Ins.Classic.Guide);

    /// <summary>Called when classic mode is entered: starts the next guide, or puts the tutorial away.</summary>
    public void GuideCheck()
    {
        if (isInGuide) GuideBegin();
        else gameObject.SetActive(false);
    }

    /// <summary>Put away for the rest of this run, as when a level is entered.</summary>
    public void Hide() => gameObject.SetActive(false);

    public void GuideBegin()
    {
        int n = OwnInfo.Ins.Classic.Guide;
        var g = Current;
        var shape = XlsBlockPuz.Ins.ChunkById(g.chunk);
        GuideMapBuild(g, shape);
        finger?.SetActive(true);
        if (gray != null)
        {
            bool dim = n <= 1;
            gray.SetActive(dim);
            if (dim && gray.GetComponent<Image>() is { } img)
            {
                Tw.Kill(img);
                img.color = img.color.WithAlpha(0);
                Tw.Fade(img, GrayAlpha, 0.1f).SetId(img);
            }
        }
        Highlight(g, shape);
        GPuzChunks.Ins.GetChunks(m_Tray);
        var frame = focusBot.Count > 0 ? focusBot[0] : null;
        if (frame != null && m_Tray.Count > 0)
        {
            frame.SetActive(true);
            frame.transform.position = m_Tray[0].transform.position;
        }
        if (m_Caption != null) m_Caption.text = Tr.T(Captions[Math.Clamp(n, 0, Captions.Length - 1)]);
        m_CaptionPlate?.SetActive(true);
        GuideFingerTip(g);
        var material = frame != null ? frame.GetComponent<Image>()?.material : m_TransparentMask;
        if (m_Tray.Count > 0)
            foreach (var b in m_Tray[0].Blocks)
            {
                b.icon.material = material;
                b.star.material = material;
            }
        MorvinInject.AppAnaly("Guide" + Num(n) + "_Begin");
    }

    /// <summary>The guide's board and its one piece in the middle slot.</summary>
    public void GuideMapBuild(DGuide data, DChunk chunk)
    {
        GPuzBoard.Ins.BuildBoardByData(data.table);
        GPuzChunks.Ins.BuildChunk(chunk, MiddleSlot);
    }

    /// <summary>Loops the finger from the piece to the target until the piece is picked up.</summary>
    public void GuideFingerTip(DGuide data)
    {
        if (finger == null) return;
        m_Screen = (Screen.width, Screen.height);
        // Complete the running tweens first: a finishing fade-out would hide the finger again.
        Tw.Kill(finger, true);
        finger.SetActive(true);
        var ft = finger.transform;
        var frame = focusBot.Count > 0 ? focusBot[0] : null;
        var from = frame != null ? frame.transform.position : ft.position;
        var tile = GPuzBoard.Ins.TileAt(data.target.x, data.target.y);
        var to = tile != null ? tile.transform.position : from;
        var img = FingerImage;
        ft.position = from;
        ft.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        if (img != null) img.color = img.color.WithAlpha(0);
        var seq = Tw.Sequence();
        seq.Append(Tw.Scale(ft, 1f, 0.5f));
        if (img != null) seq.Join(Tw.Fade(img, 1, 0.2f));
        seq.Append(Tw.Move(ft, to, 1.5f).SetEase(Ease.InOutQuad));
        if (img != null) seq.Append(Tw.Fade(img, 0, 0.2f));
        seq.Append(Tw.Move(ft, from, 0.1f));
        seq.Join(Tw.Scale(ft, 1.5f, 0.1f));
        seq.SetLoops(-1).SetId(finger);
    }

    // The finger's loop runs between world points; a new window size moves them, so it starts again.
    protected override void Update()
    {
        if (finger == null || !finger.activeSelf || !Tw.IsTweening(finger)) return;
        if (m_Screen == (Screen.width, Screen.height) || !isInGuide) return;
        GuideFingerTip(Current);
    }

    private void GuideFingerHide()
    {
        if (finger == null) return;
        Tw.Kill(finger);
        var img = FingerImage;
        var go = finger;
        if (img == null)
        {
            go.SetActive(false);
            return;
        }
        Tw.Fade(img, 0, 0.35f).SetId(finger).OnComplete(() =>
        {
            if (!go.isDestroyed) go.SetActive(false);
        });
    }

    private Image? FingerImage => finger == null ? null : finger.GetComponent<Image>() ?? finger.GetComponentInChildren<Image>(true);

    public void OnBinderTapDown()
    {
        downI = OwnInfo.Ins.Classic.Guide;
        GuideFingerHide();
    }

    /// <summary>Only the guide's target takes the piece.</summary>
    public bool GuideTapCheck(GridXY insert) => insert == Current.target;

    public void OnGuideMoveInsert(bool isIn)
    {
        if (!isIn) return;
        StopPulse();
        GPuzBoard.Ins.TouristHide();
    }

    /// <summary>After a release that finished no guide, the finger and the highlight come back.</summary>
    public void OnBinderTapUp()
    {
        int n = OwnInfo.Ins.Classic.Guide;
        if (n >= guides.Count || n != downI || !gameObject.activeSelf) return;
        var g = Current;
        GuideFingerTip(g);
        Highlight(g, XlsBlockPuz.Ins.ChunkById(g.chunk));
    }

    // The target cells, lit and breathing so they catch the eye through the veil.
    private void Highlight(DGuide g, DChunk shape)
    {
        StopPulse();
        var board = GPuzBoard.Ins;
        board.TouristHint(g.target, shape.blocks, m_TransparentMask);
        foreach (var b in shape.blocks)
        {
            var tile = board.TileAt(g.target.x + b.x, g.target.y + b.y);
            if (tile == null) continue;
            tile.hint.material = m_TransparentMask;
            tile.hint.color = Color.White;
            Tw.Fade(tile.hint, 0.4f, 0.55f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetId(tile.hint);
            m_Pulsing.Add(tile.hint);
        }
    }

    private void StopPulse()
    {
        foreach (var img in m_Pulsing)
        {
            if (img.isDestroyed) continue;
            Tw.Kill(img);
            img.color = Color.White;
            img.material = null;
        }
        m_Pulsing.Clear();
    }

    /// <summary>The placement that finishes a guide.</summary>
    public void GuideEnd()
    {
        var classic = OwnInfo.Ins.Classic;
        MorvinInject.AppAnaly("Guide" + Num(classic.Guide) + "_Finish");
        classic.Guide++;
        StopPulse();
        if (gray != null && gray.GetComponent<Image>() is { } img)
        {
            Tw.Kill(img);
            Tw.Fade(img, 0, 0.1f).SetId(img);
        }
        if (focusBot.Count > 0) focusBot[0]?.SetActive(false);
        m_CaptionPlate?.SetActive(false);
        GameApp.Ins.PostDelayed(NextGuideDelay, NextGuide);
        OwnInfo.Ins.Save();
    }

    private void NextGuide()
    {
        if (isDestroyed || !gameObject.activeSelf) return;
        if (OwnInfo.Ins.Classic.Guide < guides.Count) GuideBegin();
        else GuideOver();
    }

    /// <summary>The tutorial is done: a normal classic game starts.</summary>
    public void GuideOver()
    {
        gray?.SetActive(false);
        if (finger != null)
        {
            Tw.Kill(finger);
            finger.SetActive(false);
        }
        gameObject.SetActive(false);
        GBlockPuz.Ins.GameStart();
        OwnInfo.Ins.Save();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
