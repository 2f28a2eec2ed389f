/*
 * Chooses which VariableData fields are live; the default is Int.
 */
namespace Fernbrook.Meta.Runtime.Tracking;

public enum TrackingVariableType
{
    Int = 0,
    Float = 1,
}
