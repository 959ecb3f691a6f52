using System.Runtime.CompilerServices;

namespace Tapfall.Platform;

/// <summary>Makes audio clips loadable by resource path: <c>Resources.Load&lt;AudioClip&gt;("audio/great")</c> asks the current engine's audio.</summary>
internal static class AudioResourceLoader
{
#pragma warning disable CA2255 // the platform wires its own loaders as it loads, before any game code can ask for a clip
    [ModuleInitializer]
    internal static void Install() => Resources.RegisterLoader<AudioClip>(static path => AudioSystem.Current.FindClip(path));
#pragma warning restore CA2255
}
