using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>A choice node: its number, text, price and the block it leads to, with a line to that block.</summary>
public sealed class VariantEditorItem : BaseEditorItem
{
    public Label variantID = null!;
    public DataBlockComponent textBlock = null!;
    public TextInput gotoID = null!;
    public TextInput cost = null!;
    Variant? currentVariant;
    BaseEditorItem? blockParent;

    public Variant? CurrentVariant => currentVariant;
    /// <summary>The item found holding a line into this one: the owning block item.</summary>
    public BaseEditorItem? BlockParent => blockParent;

    public override BaseObject? BaseObject => currentVariant;

    internal override ChapterEditorItem? ChapterScope => (blockParent as BlockEditorItem)?.CurrentChapterEditorItem;

    public override void OnCreated(BaseObject? baseObject)
    {
        currentVariant = baseObject as Variant ?? new Variant { id = EditorItems.Count(i => i.GetType() == typeof(VariantEditorItem)) };
        Owner.Name = "variant" + ChapterEditorItem.Number(currentVariant.id);
        textBlock.TextInputField.OnEndEdit.AddListener(OnTextEdited);
        gotoID.OnEndEdit.AddListener(OnGotoEdited);
        cost.OnEndEdit.AddListener(OnCostEdited);
        UpdateFields();
        ShowConnections();
    }

    static bool TryParseOrWarn(string text, out int n)
    {
        if (ChapterEditorItem.TryParse(text, out n)) return true;
        Log.Warning("Input field is empty!");
        return false;
    }

    void OnTextEdited(string text)
    {
        if (!TryParseOrWarn(text, out var n)) return;
        currentVariant!.textID = n;
        textBlock.ShowOutput(n, ArtData.ArtType.Backgrounds);
    }

    void OnGotoEdited(string text)
    {
        if (!TryParseOrWarn(text, out var n)) return;
        currentVariant!.gotoID = n;
        RetrieveConnection(n);
    }

    void OnCostEdited(string text)
    {
        if (!TryParseOrWarn(text, out var n)) return;
        currentVariant!.cost = n;
    }

    public override void UpdateFields()
    {
        if (currentVariant == null) return;
        variantID.Text += $" with ID: {ChapterEditorItem.Number(currentVariant.id)}";
        textBlock.TextInputField.Text = ChapterEditorItem.Number(currentVariant.textID);
        gotoID.Text = ChapterEditorItem.Number(currentVariant.gotoID);
        cost.Text = ChapterEditorItem.Number(currentVariant.cost);
        OnTextEdited(textBlock.TextInputField.Text);
    }

    public override void ShowConnections()
    {
        if (currentVariant == null) return;
        var (item, line) = FindItemWithLineInto();
        if (item != null) blockParent = item;
        if (line != null) AddOnce(this, line);
        RetrieveConnection(currentVariant.gotoID);
    }

    /// <summary>Points the variant's line at the block item numbered <paramref name="index"/> (none: no line).</summary>
    public override void RetrieveConnection(int index)
    {
        var target = FindBlockItem(index);
        ReleaseNextBlockLines(target);
        if (target == null) return;
        ConnectBothWays(target);
        var line = LineTo(target);
        AddOnce(this, line);
        AddOnce(target, line);
    }

    /// <summary>Called when a block attaches this variant by number; the first block to do so is its parent.</summary>
    internal void AttachTo(BlockEditorItem block) => blockParent ??= block;

    /// <summary>Takes the choice out of every block that offers it and releases the item's lines.</summary>
    public override void OnDeleted()
    {
        if (blockParent is BlockEditorItem parent && currentVariant != null) parent.CurrentBlock?.variants?.Remove(currentVariant);
        foreach (var item in EditorItems.ToArray())
            if (item is BlockEditorItem block && block.EditorObjectsItemsList.Contains(this)) block.DetachVariant(this);
        foreach (var other in ConnectedItems) other.ConnectedItems.Remove(this);
        ReleaseAllLines();
    }
}
