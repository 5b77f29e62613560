using Microsoft.Extensions.Logging;
using EngineLog = Blockshelf.Engine.Diagnostics.Log;

namespace Blockshelf.ContentServer;

/// <summary>
/// Sends the web host's warnings and errors into the app's own log, so an in-process service shows
/// up where everything else does. Request headers are never part of these messages at this level.
/// </summary>
internal sealed class EngineLoggerProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

    public void Dispose()
    {
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var text = $"Content service ({category}): {formatter(state, exception)}";
            if (exception is not null)
            {
                text += $" {exception.GetType().Name}: {exception.Message}";
            }

            if (logLevel == LogLevel.Warning)
            {
                EngineLog.Warning(text);
            }
            else
            {
                EngineLog.Error(text);
            }
        }
    }
}
