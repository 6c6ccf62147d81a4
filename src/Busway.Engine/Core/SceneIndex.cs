/*
 * Finds a scene's objects by name or tag without walking the tree. Two dictionaries map each
 * string to a list sorted by Order, and the lists must follow every change of an object's Name or
 * Tag. Active and destroy-requested states are tested during the lookup, so changing them needs no
 * call here.
 */
namespace Busway.Engine.Core;

/// <summary>Name and tag lookup tables of one scene, kept in creation order.</summary>
internal sealed class SceneIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject obj)
    {
        AddTo(_byName, obj.Name, obj);
        AddTo(_byTag, obj.Tag, obj);
    }

    /// <summary>
    /// Looks the object up under its current name and tag, so both must still be the ones it was
    /// filed under.
    /// </summary>
    public void Remove(SceneObject obj)
    {
        RemoveFrom(_byName, obj.Name, obj);
        RemoveFrom(_byTag, obj.Tag, obj);
    }

    /// <summary>
    /// The Name setter calls this before it stores the new value, so both names are passed in and
    /// obj.Name is not read.
    /// </summary>
    public void Rename(SceneObject obj, string oldName, string newName)
    {
        RemoveFrom(_byName, oldName, obj);
        AddTo(_byName, newName, obj);
    }

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        RemoveFrom(_byTag, oldTag, obj);
        AddTo(_byTag, newTag, obj);
    }

    public SceneObject? FirstActiveByName(string name) => FirstActive(_byName, name);

    public SceneObject? FirstActiveByTag(string tag) => FirstActive(_byTag, tag);

    /// <summary>
    /// Appends matches in creation order and does not clear the caller's list.
    /// </summary>
    public void AllActiveByTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return;
        }

        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyRequested)
            {
                into.Add(o);
            }
        }
    }

    private static SceneObject? FirstActive(Dictionary<string, List<SceneObject>> table, string key)
    {
        if (!table.TryGetValue(key, out List<SceneObject>? list))
        {
            return null;
        }

        // Skipping inactive and destroy-requested objects lets a later object with the same key be
        // found.
        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyRequested)
            {
                return o;
            }
        }

        return null;
    }

    private static void AddTo(Dictionary<string, List<SceneObject>> table, string key, SceneObject obj)
    {
        if (!table.TryGetValue(key, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            table[key] = list;
        }

        // Keep creation order so that "first" means first in the scene.
        int i = list.Count;
        // Walks back from the end, so the usual newest object costs no steps. Inserting Order 5
        // into 3, 7, 9 moves i from 3 to 1, giving 3, 5, 7, 9.
        while (i > 0 && list[i - 1].Order > obj.Order)
        {
            i--;
        }

        list.Insert(i, obj);
    }

    private static void RemoveFrom(Dictionary<string, List<SceneObject>> table, string key, SceneObject obj)
    {
        if (table.TryGetValue(key, out List<SceneObject>? list))
        {
            list.Remove(obj);
        }
    }
}
