namespace Velmora.Game; internal static class Placeholder { }
