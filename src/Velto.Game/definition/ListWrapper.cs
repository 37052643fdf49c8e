namespace Velto.Game.Definition;

/// <summary>Wraps a list so that it can be written as a JSON object with one member "list".</summary>
public sealed class ListWrapper<T>
{
    public List<T> list = new();

    public ListWrapper() { }

    public ListWrapper(List<T> list) => this.list = list;
}
