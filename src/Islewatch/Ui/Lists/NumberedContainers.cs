using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Ui.Lists;

/// <summary>A list whose keys are 0, 1, 2 … in order of addition.</summary>
public abstract class AutoNumeratedContainer<T> : AbstractContainer<int, T> where T : Component, IPoolableObject
{
    protected int id;

    public T? AddItem() => AddItem(id++);

    public override void Clear()
    {
        base.Clear();
        id = 0;
    }
}

/// <summary>A row of views of which the first ones show as selected. Needs plain mode (a view for every key).</summary>
public abstract class ProgressContainer<T> : AutoNumeratedContainer<T> where T : Component, IPoolableObject, ISelectableItem
{
    /// <summary>Adds <paramref name="totalCount"/> views after those there are, the first <paramref name="selectedCount"/> selected.</summary>
    public void Set(int totalCount, int selectedCount)
    {
        for (var i = 0; i < totalCount; i++)
        {
            if (AddItem() is not { } view)
            {
                Log.Error($"Progress row '{Name}' got no view for its entry {i}: a progress row needs a plain list");
                return;
            }
            view.SetSelection(i < selectedCount);
        }
    }
}
