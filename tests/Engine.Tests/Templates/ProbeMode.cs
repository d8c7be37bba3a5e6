/*
 * Supplies enum values for KindsProbe, whose mode="merging" attribute must match Merging despite
 * the case.
 */
namespace OrbGame.Engine.Tests.Templates;

public enum ProbeMode
{
    Idle,
    Falling,
    Merging,
}
