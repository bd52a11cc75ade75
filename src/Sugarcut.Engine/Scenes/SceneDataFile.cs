namespace Sugarcut.Engine.Scenes;

/// <summary>Reads a data record, or a list of them, from a YAML file of its own (a catalogue, settings), outside any scene.</summary>
public static class SceneDataFile
{
    /// <summary>
    /// <typeparamref name="T"/> is a <see cref="SceneDataAttribute"/> class (the file holds a mapping of its
    /// fields) or a list or array of one (the file holds a sequence). Object references cannot be resolved here.
    /// </summary>
    /// <exception cref="SceneFileException">The file is missing or wrong.</exception>
    public static T Load<T>(string contentPath) where T : class
    {
        var site = new ValueSite(contentPath, 0, "root", typeof(T).Name);
        var text = ContentLoads.DataFileText(contentPath, (problem, inner) => new SceneFileException(contentPath, 0, null, problem, inner));
        using (IncludeGuard.Enter(contentPath, null))
        {
            var root = YamlText.Parse(contentPath, text) ?? throw new SceneFileException(contentPath, 0, null, "the file is empty");
            var plan = ValueCompiler.Compile(root, typeof(T), site);
            return (T?)plan.Produce(null) ?? throw new SceneFileException(contentPath, YamlText.LineOf(root), null, "the file holds nothing");
        }
    }
}
