namespace Content;
internal static class AssemblyMarker { }
