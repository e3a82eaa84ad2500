using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine;

/// <summary>The one existence test: set and not destroyed.</summary>
public static class EngineObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
