using Cubrelle.Engine;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Board;
/// <summary>The combo order of level mode: which combo sound a clearing drop plays.</summary>
public sealed class GPuzAudio : MonoSingleton<GPuzAudio>
{
    public const int MaxOrder = 5;

    // The order belongs to the run: a new engine starts at 0.
    private sealed class Order
    {
        public int Value, Step;
    }

    private static Order RunState => Cubrelle.Engine.Engine.Require.Local<Order>();

    public static int comboOrder { get => RunState.Value; set => RunState.Value = value; }
    public static int comboOrderStep { get => RunState.Step; set => RunState.Step = value; }

    protected override void Start() => EvBlockPuz.Ins.onGameStart += OnGameStart;

    protected override void OnDestroy() => EvBlockPuz.Ins.onGameStart -= OnGameStart;

    public void OnGameStart() => reSetAllComboOrder();

    public static void playComboSoundByOrder() =>
        SoundMgr.SoundPlay(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.MatchCombos(comboOrder) : null, 1, 1);

    public static void setComboOrder()
    {
        comboOrder = Math.Min(comboOrder + 1, MaxOrder);
        comboOrderStep = 0;
    }

    /// <summary>A drop without a clear: a high order survives fewer such drops the higher it is.</summary>
    public static void reSetComboOrderByStep()
    {
        int allowed = comboOrder switch { 3 => 3, 4 => 2, 5 => 1, _ => 0 };
        if (allowed == 0) return;
        comboOrderStep++;
        if (comboOrderStep >= allowed) reSetAllComboOrder();
    }

    public static void reSetAllComboOrder()
    {
        comboOrder = 0;
        comboOrderStep = 0;
    }
}
