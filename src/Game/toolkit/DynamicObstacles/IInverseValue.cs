namespace Misc.Entities.DynamicObstacles;

/// <summary>A path that can tell which parameter matches the body's starting pose.</summary>
public interface IInverseValue
{
    float GetValue { get; }
}
