using Core.Loading;
using Main.Levels.Data;

namespace Main.Levels.Generators;

/// <summary>A generator for one kind of level data; applies the level's extras once it is built.</summary>
public abstract class LevelGenerator<T> : LevelGeneratorBase
    where T : LevelDataBase
{
    private Data.AdditionData[]? _datas;

    public T? CurrentLevelData { get; private set; }

    public sealed override IAsyncOperation Generate(LevelDataBase data)
    {
        if (data is not T typed)
        {
            throw new InvalidOperationException("этот уровень имеет другой тип");
        }

        CurrentLevelData = typed;
        var operation = OnGenerated(typed);
        operation.SuccessCompleted += ApplyAdditions;
        return operation;
    }

    public sealed override IAsyncOperation CleanUp() => OnCleanUp();

    protected abstract IAsyncOperation OnGenerated(T data);

    protected abstract IAsyncOperation OnCleanUp();

    // The previous level's extras stay until the next level is up, then make way for its own.
    private void ApplyAdditions()
    {
        if (_datas is not null)
        {
            foreach (var addition in _datas)
            {
                addition?.ExtensionData?.Clear();
            }
        }

        _datas = CurrentLevelData?.AdditionsData;
        if (_datas is not null)
        {
            foreach (var addition in _datas)
            {
                addition?.ExtensionData?.Apply();
            }
        }
    }
}
