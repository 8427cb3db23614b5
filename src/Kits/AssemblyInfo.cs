namespace Kits;
internal static class AssemblyMarker { }
