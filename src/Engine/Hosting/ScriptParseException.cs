namespace Mossvale.Engine;

/// <summary>A script line that does not parse; the whole script is refused before anything runs.</summary>
public sealed class ScriptParseException : Exception
{
    public int Line { get; }

    public ScriptParseException(int line, string message) : base($"line {line}: {message}") => Line = line;
}
