using System.Diagnostics.CodeAnalysis;

// The game reads and writes its kept files only through Engine.Files and Engine.Pictures;
// BannedSymbols.Game.txt makes the build hold that rule. The authoring tools are the exception: they
// write the source tree's content folder (Resources/, or --content-dir), never the data folder, and
// run only when the author asks for them. These allowances are scoped to them alone.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "namespaceanddescendants", Target = "~N:HorseAtelier.Authoring",
    Justification = "The material tool and its batches write the content folder of the source tree.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:HorseAtelier.HorseStage.Model.ArtGenerator",
    Justification = "tools/ArtGen writes the painted pictures and the catalogue into a content folder.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:HorseAtelier.Localization.LanguageManager.SaveTranslations",
    Justification = "--save-translations writes the language files of the content folder.")]
