namespace Stagehand.Core;

/// <summary>One line written to the engine log, stamped with the frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, long Frame);
