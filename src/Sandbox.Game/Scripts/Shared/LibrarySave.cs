namespace Sandbox.Game;

/// <summary>The unlocked entries of one list category.</summary>
public class LibrarySave : BaseConfig
{
    public List<ItemSave> items = new();

    /// <summary>Adds the entry, never expiring, unless the category already holds it.</summary>
    public void AddItem(string codeName)
    {
        items ??= new List<ItemSave>();
        foreach (var item in items)
            if (item != null && string.Equals(item.CodeName, codeName, StringComparison.Ordinal)) return;
        items.Add(new ItemSave { NgayHetHan = ItemSave.Never, CodeName = codeName });
    }

    /// <summary>A copy of the category and its entries, sharing nothing with this one.</summary>
    public LibrarySave Copy()
    {
        var copy = new LibrarySave { CodeName = CodeName };
        if (items != null)
            foreach (var item in items)
                if (item != null) copy.items.Add(new ItemSave { NgayHetHan = item.NgayHetHan, CodeName = item.CodeName });
        return copy;
    }
}
