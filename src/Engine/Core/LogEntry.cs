namespace Engine.Core;

/// <summary>One logged message; Exception is set for <see cref="LogLevel.Exception"/> entries.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception = null);
