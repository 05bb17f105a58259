namespace Islewatch.Framework.Storage;

public interface IModelSaver
{
    void SaveModel(Action? onSuccess = null, Action<string?>? onFail = null);
}

/// <summary>Saves a model by turning it into its stored record and handing that to a storage under one save name.</summary>
public sealed class CurrentModelSaver<TModel, TData>(string saveName, TModel currentModel, Func<TModel, TData> modelToData,
    IStorage<TData> storage) : IModelSaver where TData : class
{
    private readonly TModel currentModel = currentModel;
    private readonly Func<TModel, TData> modelToData = modelToData;
    private readonly IStorage<TData> storage = storage;
    private readonly string saveName = saveName;

    public void SaveModel(Action? onSuccess = null, Action<string?>? onFail = null) =>
        storage.Save(saveName, modelToData(currentModel), onSuccess, _ => onFail?.Invoke(null));
}
