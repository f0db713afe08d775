/*
 * Looks up a ready-made sentence about exporting or importing designs and fills in its numbers and
 * paths. The sentences sit in one fixed table, keyed by language code, and each row is an array
 * that the numeric value of a Kind indexes directly. Nothing names the sentences inside a row, so
 * the enum and all the rows must be changed together. A lookup changes no state and writes nothing
 * to the log; it hands back a finished string, or null when the table has no row for the language.
 * The caller has to handle that null and pass the values in the order the placeholders expect.
 */
using System.Globalization;
using HorseAtelier.GameData;

namespace HorseAtelier.Localization;

/// <summary>
/// What the design list's Export and Import buttons tell the player, in the chosen language. English
/// gets the detailed wording of <see cref="PlayerMessages"/> (why an archive was refused); the other
/// languages say it in one plain sentence each, and the reason is in the log.
/// </summary>
public static class GalleryMessages
{
    /// <summary>
    /// The numeric value of each member is its position in every language's array: Exported is 0,
    /// Imported 1, and so on up to LeftOut at 7. The members therefore carry no explicit values and
    /// must stay in this order. A member added in the middle would make the later ones pick their
    /// neighbour's sentence without any error, while one added at the end without a new text in
    /// each row would fail with an IndexOutOfRangeException when it is looked up.
    /// </summary>
    public enum Kind
    {
        /// <summary>{0}: how many designs, {1}: the file.</summary>
        Exported,

        /// <summary>{0}: how many designs.</summary>
        Imported,
        /// <summary>
        /// Position 2 in each row. Its sentence has no placeholder, so it needs no values, and any
        /// that are passed are ignored by the formatting. It speaks of having no saved designs yet,
        /// which makes it fit an empty list and not an export that failed for another reason.
        /// </summary>
        NothingToExport,

        /// <summary>{0}: the folder.</summary>
        NoArchive,
        /// <summary>
        /// Position 4, without placeholders. One sentence covers three causes, a damaged file, one
        /// that is too large and one that is not a design archive, so the caller need not tell them
        /// apart here. It also states that nothing was imported, which is true only if the import
        /// is all or nothing: it must not be shown after some designs were already taken in.
        /// </summary>
        Refused,
        /// <summary>
        /// Position 5, without placeholders. The sentence sends the player to the game's log for
        /// the details, and nothing in this class logs them, so the code that catches the failure
        /// has to write them there itself.
        /// </summary>
        WriteFailed,
        /// <summary>
        /// Position 6, without placeholders. It is kept apart from Refused because the file itself
        /// is readable here: the player learns that the designs are already present, not that the
        /// archive is broken.
        /// </summary>
        AlreadyImported,

        /// <summary>{0}: how many designs an export left out; said after <see cref="Exported"/>.</summary>
        LeftOut,
    }

    /// <summary>By language code: the texts in <see cref="Kind"/> order.</summary>
    private static readonly Dictionary<string, string[]> Texts = new(StringComparer.Ordinal)
    {
        ["fr"] = ["Modèles exportés : {0}. Fichier : {1}", "Modèles importés : {0}.", "Tu n'as pas encore de modèle enregistré à exporter.", "Pour importer des modèles, mets un fichier dont le nom commence par « Horse Atelier designs » et finit par « .zip » dans {0}, puis appuie de nouveau sur Importer.", "Ce fichier n'a pas pu être importé : il est abîmé, trop gros, ou ce n'est pas une archive de modèles de Horse Atelier. Rien n'a été importé.", "Le fichier n'a pas pu être écrit. Les détails sont dans le journal du jeu.", "Ces modèles ont déjà été importés.", "Modèles laissés de côté : {0} (les derniers), un fichier n'en contient pas plus. Supprimes-en et exporte de nouveau."],
        ["ger"] = ["Exportierte Looks: {0}. Datei: {1}", "Importierte Looks: {0}.", "Du hast noch keine gespeicherten Looks zum Exportieren.", "Um Looks zu importieren, lege eine Datei, deren Name mit „Horse Atelier designs“ beginnt und auf „.zip“ endet, in {0} und tippe noch einmal auf Importieren.", "Diese Datei konnte nicht importiert werden: Sie ist beschädigt, zu groß oder kein Horse-Atelier-Archiv. Es wurde nichts importiert.", "Die Datei konnte nicht geschrieben werden. Die Einzelheiten stehen im Protokoll des Spiels.", "Diese Looks wurden schon importiert.", "Weggelassene Looks: {0} (die neuesten), mehr fasst eine Datei nicht. Lösche ein paar und exportiere noch einmal."],
        ["ita"] = ["Look esportati: {0}. File: {1}", "Look importati: {0}.", "Non hai ancora look salvati da esportare.", "Per importare i look, metti in {0} un file il cui nome inizia con «Horse Atelier designs» e finisce con «.zip», poi premi di nuovo Importa.", "Questo file non si può importare: è danneggiato, troppo grande o non è un archivio di Horse Atelier. Non è stato importato nulla.", "Non è stato possibile scrivere il file. I dettagli sono nel registro del gioco.", "Questi look sono già stati importati.", "Look lasciati fuori: {0} (gli ultimi), un file non ne contiene di più. Eliminane qualcuno ed esporta di nuovo."],
        ["kor"] = ["내보낸 디자인: {0}개. 파일: {1}", "가져온 디자인: {0}개.", "아직 내보낼 저장된 디자인이 없어요.", "디자인을 가져오려면 이름이 \"Horse Atelier designs\"로 시작하고 \".zip\"으로 끝나는 파일을 {0}에 넣고 가져오기를 다시 누르세요.", "이 파일은 가져올 수 없어요. 손상되었거나, 너무 크거나, Horse Atelier 디자인 파일이 아니에요. 아무것도 가져오지 않았어요.", "파일을 쓸 수 없었어요. 자세한 내용은 게임 기록에 있어요.", "이 디자인들은 이미 가져왔어요.", "빠진 디자인: {0}개 (마지막 것). 파일 하나에 더 담을 수 없어요. 몇 개 지우고 다시 내보내세요."],
        ["por"] = ["Visuais exportados: {0}. Ficheiro: {1}", "Visuais importados: {0}.", "Ainda não tens visuais guardados para exportar.", "Para importar visuais, põe em {0} um ficheiro cujo nome comece por «Horse Atelier designs» e acabe em «.zip» e carrega outra vez em Importar.", "Este ficheiro não pôde ser importado: está danificado, é grande demais ou não é um arquivo do Horse Atelier. Nada foi importado.", "Não foi possível escrever o ficheiro. Os pormenores estão no registo do jogo.", "Estes visuais já foram importados.", "Visuais deixados de fora: {0} (os últimos), um ficheiro não leva mais. Apaga alguns e exporta outra vez."],
        ["spa"] = ["Diseños exportados: {0}. Archivo: {1}", "Diseños importados: {0}.", "Aún no tienes diseños guardados para exportar.", "Para importar diseños, pon en {0} un archivo cuyo nombre empiece por «Horse Atelier designs» y termine en «.zip» y vuelve a pulsar Importar.", "No se ha podido importar este archivo: está dañado, es demasiado grande o no es un archivo de diseños de Horse Atelier. No se ha importado nada.", "No se ha podido escribir el archivo. Los detalles están en el registro del juego.", "Estos diseños ya se han importado.", "Diseños que quedan fuera: {0} (los últimos), un archivo no admite más. Borra algunos y vuelve a exportar."],
        ["swe"] = ["Exporterade stilar: {0}. Fil: {1}", "Importerade stilar: {0}.", "Du har inga sparade stilar att exportera än.", "För att importera stilar, lägg en fil vars namn börjar med ”Horse Atelier designs” och slutar på ”.zip” i {0} och tryck på Importera igen.", "Den här filen kunde inte importeras: den är skadad, för stor eller inget Horse Atelier-arkiv. Inget importerades.", "Filen kunde inte skrivas. Detaljerna finns i spelets logg.", "De här stilarna har redan importerats.", "Utelämnade stilar: {0} (de senaste), en fil rymmer inte fler. Ta bort några och exportera igen."],
        ["sau"] = ["التصاميم المصدّرة: {0}. الملف: {1}", "التصاميم المستوردة: {0}.", "ليست لديك تصاميم محفوظة لتصديرها بعد.", "لاستيراد التصاميم، ضع في {0} ملفًا يبدأ اسمه بـ \"Horse Atelier designs\" وينتهي بـ \".zip\" ثم اضغط استيراد مرة أخرى.", "تعذّر استيراد هذا الملف: إنه تالف أو كبير جدًا أو ليس أرشيف تصاميم Horse Atelier. لم يُستورد شيء.", "تعذّرت كتابة الملف. التفاصيل في سجل اللعبة.", "تم استيراد هذه التصاميم من قبل.", "تصاميم لم تُضمَّن: {0} (الأخيرة)، فالملف لا يتسع لأكثر. احذف بعضها ثم صدّر مرة أخرى."],
        ["rus"] = ["Экспортировано образов: {0}. Файл: {1}", "Импортировано образов: {0}.", "У тебя пока нет сохранённых образов для экспорта.", "Чтобы импортировать образы, положи в {0} файл, имя которого начинается с «Horse Atelier designs» и заканчивается на «.zip», и снова нажми «Импорт».", "Этот файл не удалось импортировать: он повреждён, слишком велик или это не архив образов Horse Atelier. Ничего не импортировано.", "Не удалось записать файл. Подробности — в журнале игры.", "Эти образы уже импортированы.", "Не вошло образов: {0} (последние): в файл больше не помещается. Удали несколько и экспортируй снова."],
        ["zh"] = ["已匯出設計：{0} 個。檔案：{1}", "已匯入設計：{0} 個。", "你還沒有可以匯出的設計。", "要匯入設計，請把名稱以「Horse Atelier designs」開頭、以「.zip」結尾的檔案放進 {0}，再按一次「匯入」。", "無法匯入這個檔案：它已損壞、太大，或不是 Horse Atelier 的設計檔。沒有匯入任何內容。", "無法寫入檔案。詳細資訊在遊戲記錄中。", "這些設計已經匯入過了。", "未匯出的設計：{0} 個（最後的），一個檔案裝不下更多。刪除一些後再匯出一次。"],
        ["szh"] = ["已导出设计：{0} 个。文件：{1}", "已导入设计：{0} 个。", "你还没有可以导出的设计。", "要导入设计，请把名称以“Horse Atelier designs”开头、以“.zip”结尾的文件放进 {0}，再点一次“导入”。", "无法导入这个文件：它已损坏、太大，或不是 Horse Atelier 的设计文件。没有导入任何内容。", "无法写入文件。详细信息在游戏日志中。", "这些设计已经导入过了。", "未导出的设计：{0} 个（最后的），一个文件装不下更多。删除一些后再导出一次。"],
        ["jp"] = ["書き出したデザイン：{0} 個。ファイル：{1}", "読み込んだデザイン：{0} 個。", "書き出せる保存済みのデザインはまだありません。", "デザインを読み込むには、名前が「Horse Atelier designs」で始まり「.zip」で終わるファイルを {0} に入れて、もう一度「読み込む」を押してね。", "このファイルは読み込めません。壊れているか、大きすぎるか、Horse Atelier のデザインファイルではありません。何も読み込まれていません。", "ファイルを書き込めませんでした。くわしくはゲームの記録を見てね。", "このデザインはもう読み込んであります。", "入らなかったデザイン：{0} 個（最後のもの）。1つのファイルにはこれ以上入りません。いくつか消して、もう一度書き出してね。"],
        ["gre"] = ["Σχέδια που εξήχθησαν: {0}. Αρχείο: {1}", "Σχέδια που εισήχθησαν: {0}.", "Δεν έχεις ακόμα αποθηκευμένα σχέδια για εξαγωγή.", "Για να εισαγάγεις σχέδια, βάλε στο {0} ένα αρχείο που το όνομά του αρχίζει με «Horse Atelier designs» και τελειώνει σε «.zip» και πάτησε ξανά Εισαγωγή.", "Αυτό το αρχείο δεν μπόρεσε να εισαχθεί: είναι χαλασμένο, πολύ μεγάλο ή δεν είναι αρχείο σχεδίων του Horse Atelier. Δεν εισήχθη τίποτα.", "Το αρχείο δεν μπόρεσε να γραφτεί. Οι λεπτομέρειες είναι στο ημερολόγιο του παιχνιδιού.", "Αυτά τα σχέδια έχουν ήδη εισαχθεί.", "Σχέδια που έμειναν έξω: {0} (τα τελευταία), ένα αρχείο δεν χωράει άλλα. Σβήσε μερικά και κάνε ξανά εξαγωγή."],
        ["pol"] = ["Wyeksportowane stylizacje: {0}. Plik: {1}", "Zaimportowane stylizacje: {0}.", "Nie masz jeszcze zapisanych stylizacji do wyeksportowania.", "Aby zaimportować stylizacje, umieść w {0} plik, którego nazwa zaczyna się od „Horse Atelier designs” i kończy na „.zip”, i dotknij ponownie Importuj.", "Nie udało się zaimportować tego pliku: jest uszkodzony, za duży albo nie jest archiwum Horse Atelier. Nic nie zaimportowano.", "Nie udało się zapisać pliku. Szczegóły są w dzienniku gry.", "Te stylizacje zostały już zaimportowane.", "Pominięte stylizacje: {0} (ostatnie), jeden plik nie pomieści więcej. Usuń kilka i wyeksportuj ponownie."],
        ["tur"] = ["Dışa aktarılan tasarımlar: {0}. Dosya: {1}", "İçe aktarılan tasarımlar: {0}.", "Henüz dışa aktarılacak kayıtlı tasarımın yok.", "Tasarımları içe aktarmak için adı \"Horse Atelier designs\" ile başlayıp \".zip\" ile biten bir dosyayı {0} içine koy ve yeniden İçe aktar'a dokun.", "Bu dosya içe aktarılamadı: bozuk, çok büyük ya da bir Horse Atelier tasarım arşivi değil. Hiçbir şey içe aktarılmadı.", "Dosya yazılamadı. Ayrıntılar oyunun günlüğünde.", "Bu tasarımlar zaten içe aktarıldı.", "Dışarıda kalan tasarımlar: {0} (en sonuncular), bir dosyaya daha fazlası sığmıyor. Birkaçını sil ve yeniden dışa aktar."],
        ["srb"] = ["Извезени изгледи: {0}. Датотека: {1}", "Увезени изгледи: {0}.", "Још немаш сачуваних изгледа за извоз.", "Да увезеш изгледе, стави у {0} датотеку чије име почиње са „Horse Atelier designs“ и завршава се са „.zip“, па поново додирни Увези.", "Ова датотека не може да се увезе: оштећена је, превелика или није архива изгледа из Horse Atelier. Ништа није увезено.", "Датотека није могла да се упише. Детаљи су у дневнику игре.", "Ови изгледи су већ увезени.", "Изостављени изгледи: {0} (последњи), једна датотека не прима више. Обриши неколико и поново извези."],
    };

    /// <summary>The languages that have their own texts here (English takes <see cref="PlayerMessages"/>).</summary>
    public static IReadOnlyCollection<string> Languages => Texts.Keys;

    /// <summary>The text of <paramref name="kind"/> in <paramref name="language"/>, or null for English
    /// (and any language without texts of its own), where the caller's own English wording stands.</summary>
    public static string? For(string? language, Kind kind, params object[] values)
    {
        // The null test has to come first, since a dictionary lookup throws on a null key. Keys
        // are compared ordinally, so "fr" finds its row but "FR" does not. The codes "uk" and
        // "usa" have no row and end up in this branch as well.
        if (language == null || !Texts.TryGetValue(language, out var texts))
        {
            // Null instead of an empty string or another language's sentence lets the caller tell
            // "no text here" from a real text and supply its own, for instance with the ??
            // operator. The values are not looked at in this case.
            return null;
        }
        // For("ger", Kind.Imported, 3) takes index 1 of the German row and gives "Importierte
        // Looks: 3." Passing fewer values than the sentence has placeholders throws a
        // FormatException, as Exported with only a count would, because it also needs {1}. Every
        // sentence goes through the formatting, even one without placeholders, so a literal brace
        // in the table would have to be doubled; braces inside an inserted path are harmless. The
        // invariant culture keeps numbers independent of the device's regional settings.
        return string.Format(CultureInfo.InvariantCulture, texts[(int)kind], values);
    }
}
