using Kovesk.Engine;

namespace Pallister.Patterns;

/// <summary>The global log filter: a line is written when its level is at or below the current one.</summary>
public static class DebugMessege
{
    public static DebugLevel CurrentLogLevel { get; private set; } = DebugLevel.ERROR;

    public static void SetLogLevel(DebugLevel level) => CurrentLogLevel = level;

    public static void Log(string message, DebugLevel level)
    {
        if ((int)level > (int)CurrentLogLevel) return;
        switch (level)
        {
            case DebugLevel.ERROR: EngineLog.Error(message); break;
            case DebugLevel.WARNING: EngineLog.Warning(message); break;
            case DebugLevel.INFO: EngineLog.Info(message); break;
        }
    }
}
