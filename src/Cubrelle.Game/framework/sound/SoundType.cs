
namespace Cubrelle.Game.Framework.Sound;
/// <summary>What a volume change or a player is for.</summary>
public enum SoundType
{
    Sound = 0,
    Music = 1,
}

/// <summary>Told which level changed.</summary>
public delegate void AudioCallBack(SoundType type);
