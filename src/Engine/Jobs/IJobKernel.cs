namespace Engine.Jobs;

/// <summary>
/// Work for one index of a parallel loop. Kernels are structs that hold the arrays they read and write; each
/// <see cref="Execute"/> must write only the outputs of its own index (then the result does not depend on how the
/// loop was split across threads). Fields of the kernel itself are per-thread copies: changes to them are lost.
/// </summary>
public interface IJobKernel
{
    void Execute(int index);
}
