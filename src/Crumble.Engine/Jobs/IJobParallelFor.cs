namespace Crumble.Engine.Jobs;

/// <summary>
/// Work over n items that a <see cref="JobSystem"/> splits into batches. <see cref="Execute"/> runs on worker
/// threads (and on the calling thread), several indices at once: it may read shared data that nobody writes
/// during the job and write only what belongs to its own index. It must not touch scene objects, components or
/// physics.
/// </summary>
public interface IJobParallelFor
{
    /// <summary>Does the work of item <paramref name="index"/>, 0 to n − 1.</summary>
    void Execute(int index);
}
