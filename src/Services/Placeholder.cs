namespace Velmora.Services; internal static class Placeholder { }
