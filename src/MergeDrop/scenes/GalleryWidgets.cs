namespace MergeDrop;

/// <summary>The UI half of the gallery: one of every widget kind.</summary>
static class GalleryWidgets
{
    public static void Build()
    {
    }
}
