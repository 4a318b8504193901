using Cubrelle.Game;
using Morvin;

namespace Cubrelle.Sim;

/// <summary>Puts the game's process-wide state back as a fresh program starts with it, so that several
/// runs in one process (the simulator's tests) each begin like a new launch.</summary>
public static class GameStatics
{
    public static void ResetForNewRun()
    {
        MorvinBridge.ResetProcessState();
        MorvinInject.ResetProcessState();
        NativeEliminate.ResetProcessState();
        EvBlockPuz.Reset();
        EvNotMust.Reset();
        GPuzAudio.reSetAllComboOrder();
        SoundMgr.OnMusicVolChangeCB = null;
        SoundMgr.OnSoundVolChangeCB = null;
        SoundMgr.GlobalVol = 1;
        SoundMgr.MusicVol = 1;
        SoundMgr.SoundVol = 1;
        ToastMgr.current = null;
        XlsBlockPuz.Preset = null;
    }
}
