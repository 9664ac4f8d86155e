namespace Morvane.Game.Content.Paths;

/// <summary>A folder of the content tree: it turns a bare file name into a full address.</summary>
public class FoldersConstants(string parentFolderPath, string folderName, string filesExtension = "")
{
    public string ParentFolderPath { get; } = parentFolderPath;

    public string FolderName { get; } = folderName;

    public string FilesExtension { get; } = filesExtension;

    public string FolderPath => ParentFolderPath + FolderName;

    /// <summary>The address of a file directly in this folder; the name is used as it is.</summary>
    public string GetPath(string fileName) => ParentFolderPath + FolderName + fileName + FilesExtension;
}

/// <summary>A folder with no children of its own.</summary>
public sealed class ContentFolderConstants(string parentFolderPath, string folderName, string filesExtension = "")
    : FoldersConstants(parentFolderPath, folderName, filesExtension);
