namespace Velmora.Desktop;

/// <summary>An input script that cannot be read or has a bad line; the message reads "script FILE line L: ...".</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string file, int line, string problem)
        : base(line > 0 ? $"script {file} line {line}: {problem}" : $"script {file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The offending line (from 1), or 0 when the file itself could not be read.</summary>
    public int Line { get; }

    public string Problem { get; }
}
