using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

/// <summary>Collects the engine log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly EngineLog _log;
    public readonly List<(LogLevel level, string text)> Lines = new();

    public LogCapture()
    {
        _log = Engine.Current.Log;
        _log.MessageLogged += OnLine;
    }

    private void OnLine(string text, string stack, LogLevel level) => Lines.Add((level, text));

    public IEnumerable<string> Texts => Lines.Select(l => l.text);

    public void Dispose() => _log.MessageLogged -= OnLine;
}
