using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Audio;
/// <summary>Lets the audio backend retire finished voices once a frame.</summary>
internal sealed class AudioSystem : EngineSystem
{
    protected internal override void BeforeUpdate() => Engine.Audio.Update();
}
