namespace Platform.Simulator;

/// <summary>Placeholder namespace; the simulated phone side lands with the bridge.</summary>
internal static class AssemblyMarker
{
}
