/*
 * Reports a type missing from a bus, naming it in the message and keeping it in NonRegisteredType.
 */
namespace EventSystem.Runtime.Bus.Exceptions;

public sealed class TypeNotRegisteredException : Exception
{
    public TypeNotRegisteredException(Type nonRegisteredType)
        : base($"Type {nonRegisteredType} is not registered on this event bus")
    {
        NonRegisteredType = nonRegisteredType;
    }

    public Type NonRegisteredType { get; }
}
