/*
 * Tells whether a port takes flow in or sends it out.
 */
namespace Engine.Graphs;

public enum PortDirection
{
    Input,
    Output,
}
