using System.Collections;
using Marundel.Platform;
using Marundel.Platform.Services;

namespace Marundel.State;

/// <summary>Reads the line-based text resources once at start-up: the enemy names and each wife's
/// call-out lines.</summary>
public sealed class LoadingTextFileManager : SceneSingleton<LoadingTextFileManager>
{
    public List<string> enemyNameList;
    private readonly List<string> catcallWife0;
    private readonly List<string> catcallWife1;
    private readonly List<string> catcallWife2;
    private readonly List<string> catcallWife3;
    private readonly List<string> catcallWife4;

    /// <summary>Entry i is the call-out list of the wife whose value is i (the same list objects).</summary>
    public List<List<string>> catcallList;

    public LoadingTextFileManager()
    {
        enemyNameList = [];
        catcallWife0 = [];
        catcallWife1 = [];
        catcallWife2 = [];
        catcallWife3 = [];
        catcallWife4 = [];
        catcallList = new List<List<string>>(5);
    }

    public IEnumerator LoadTextFileStart()
    {
        yield return LoadFiles();
        catcallList.Add(catcallWife0);
        catcallList.Add(catcallWife1);
        catcallList.Add(catcallWife2);
        catcallList.Add(catcallWife3);
        catcallList.Add(catcallWife4);
    }

    private IEnumerator LoadFiles()
    {
        ReadFile("enemyNameList", enemyNameList);
        ReadFile("catcallWife0", catcallWife0);
        ReadFile("catcallWife1", catcallWife1);
        ReadFile("catcallWife2", catcallWife2);
        ReadFile("catcallWife3", catcallWife3);
        ReadFile("catcallWife4", catcallWife4);
        yield return null;
    }

    /// <summary>Appends the resource's lines to <paramref name="list"/>: split at line feeds only,
    /// nothing trimmed, empty pieces kept. A missing resource is not caught here: it stops start-up.</summary>
    internal void ReadFile(string fileName, List<string> list)
    {
        var text = Engine.Services.Resources.LoadText(fileName);
        try
        {
            list.AddRange(text.Split('\n'));
        }
        catch (Exception e)
        {
            Engine.Log.Info("Error loading : " + e.Message);
        }
    }
}
