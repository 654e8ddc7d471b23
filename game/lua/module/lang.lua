-- The language setting: English, 中文, العربية, हिन्दी. Texts the screens set through module/ui are translated
-- (whole texts, or a known start such as "Dealer: "), then prepared for display: Arabic through ArabicCorrector,
-- Hindi through the Hindi corrector and its glyph set. The choice is kept in the settings.
local ui = require("module/ui")

local M = {}

M.order = { "en", "zh", "ar", "hi" }
M.names = { en = "English", zh = "中文", ar = "العربية", hi = "हिन्दी" }
local KEY = "demo_text_language"

local words = {
    zh = {
        ["Hit"] = "要牌", ["Stand"] = "停牌", ["Double"] = "加倍", ["Leave"] = "离开", ["Send"] = "发送",
        ["Bet"] = "下注", ["Bet x5"] = "下注 x5", ["Say something"] = "说点什么",
        ["Place your bets"] = "请下注", ["Betting"] = "下注中", ["Playing"] = "进行中", ["Round over"] = "本局结束",
        ["You lose"] = "你输了", ["Push"] = "平局", ["You win"] = "你赢了", ["Blackjack!"] = "黑杰克！",
        ["online"] = "在线", ["offline"] = "离线",
    },
    ar = {
        ["Hit"] = "سحب", ["Stand"] = "ثبات", ["Double"] = "مضاعفة", ["Leave"] = "مغادرة", ["Send"] = "إرسال",
        ["Bet"] = "رهان", ["Bet x5"] = "رهان ×5", ["Say something"] = "قل شيئا",
        ["Place your bets"] = "ضع رهانك", ["Betting"] = "المراهنة", ["Playing"] = "اللعب", ["Round over"] = "انتهت الجولة",
        ["You lose"] = "خسرت", ["Push"] = "تعادل", ["You win"] = "ربحت", ["Blackjack!"] = "بلاك جاك!",
        ["online"] = "متصل", ["offline"] = "غير متصل",
    },
    hi = {
        ["Hit"] = "हिट", ["Stand"] = "रुकें", ["Double"] = "दोगुना", ["Leave"] = "छोड़ें", ["Send"] = "भेजें",
        ["Bet"] = "दांव", ["Bet x5"] = "दांव x5", ["Say something"] = "कुछ कहिए",
        ["Place your bets"] = "अपना दांव लगाइए", ["Betting"] = "दांव जारी", ["Playing"] = "खेल जारी", ["Round over"] = "राउंड खत्म",
        ["You lose"] = "आप हारे", ["Push"] = "बराबरी", ["You win"] = "आप जीते", ["Blackjack!"] = "ब्लैकजैक!",
        ["online"] = "ऑनलाइन", ["offline"] = "ऑफ़लाइन",
    },
}

-- Known starts of texts made at run time, longest first.
local starts = {
    zh = { { "Your hand: ", "你的牌: " }, { "Your turn: ", "轮到你: " }, { "Bets close in ", "下注截止 " }, { "Dealer: ", "庄家: " }, { "Chips: ", "筹码: " } },
    ar = { { "Your hand: ", "يدك: " }, { "Your turn: ", "دورك: " }, { "Bets close in ", "ينتهي الرهان بعد " }, { "Dealer: ", "الموزع: " }, { "Chips: ", "الرقائق: " } },
    hi = { { "Your hand: ", "आपके पत्ते: " }, { "Your turn: ", "आपकी बारी: " }, { "Bets close in ", "दांव बंद होंगे " }, { "Dealer: ", "डीलर: " }, { "Chips: ", "चिप्स: " } },
}

-- More whole words of the table.
local more = {
    zh = {
        ["Split"] = "分牌", ["Clear"] = "清除", ["Repeat"] = "重复", ["Share"] = "分享", ["Menu"] = "菜单", ["Last rounds"] = "最近几局",
        ["No rounds yet"] = "还没有牌局", ["No insurance"] = "不买保险", ["Even money"] = "平额赔付", ["No thanks"] = "不用了",
        ["Insurance?"] = "保险？", ["The dealer shows an ace: insurance?"] = "庄家亮出A：买保险吗？", ["Split hands"] = "分牌",
        ["Insurance paid"] = "保险赔付", ["connecting…"] = "连接中…", ["offline, reconnecting…"] = "离线，正在重连…",
        ["network congested, reconnecting…"] = "网络拥堵，正在重连…", ["Dealer"] = "庄家", ["Insurance"] = "保险",
    },
    ar = {
        ["Split"] = "تقسيم", ["Clear"] = "مسح", ["Repeat"] = "تكرار", ["Share"] = "مشاركة", ["Menu"] = "القائمة", ["Last rounds"] = "آخر الجولات",
        ["No rounds yet"] = "لا جولات بعد", ["No insurance"] = "بلا تأمين", ["Even money"] = "مبلغ مساو", ["No thanks"] = "لا شكرا",
        ["Insurance?"] = "تأمين؟", ["The dealer shows an ace: insurance?"] = "الموزع يظهر آسا: تأمين؟", ["Split hands"] = "أيد مقسومة",
        ["Insurance paid"] = "دفع التأمين", ["connecting…"] = "جار الاتصال…", ["offline, reconnecting…"] = "غير متصل، إعادة الاتصال…",
        ["network congested, reconnecting…"] = "الشبكة مزدحمة، إعادة الاتصال…", ["Dealer"] = "الموزع", ["Insurance"] = "تأمين",
    },
    hi = {
        ["Split"] = "बांटें", ["Clear"] = "हटाएं", ["Repeat"] = "दोहराएं", ["Share"] = "साझा करें", ["Menu"] = "मेन्यू", ["Last rounds"] = "पिछले राउंड",
        ["No rounds yet"] = "अभी कोई राउंड नहीं", ["No insurance"] = "बीमा नहीं", ["Even money"] = "बराबर पैसा", ["No thanks"] = "जी नहीं",
        ["Insurance?"] = "बीमा?", ["The dealer shows an ace: insurance?"] = "डीलर के पास इक्का: बीमा?", ["Split hands"] = "बंटे हाथ",
        ["Insurance paid"] = "बीमा मिला", ["connecting…"] = "जुड़ रहा है…", ["offline, reconnecting…"] = "ऑफ़लाइन, फिर जुड़ रहा है…",
        ["network congested, reconnecting…"] = "नेटवर्क व्यस्त, फिर जुड़ रहा है…", ["Dealer"] = "डीलर", ["Insurance"] = "बीमा",
    },
}
for code, list in pairs(more) do
    for k, v in pairs(list) do words[code][k] = v end
end

-- Texts made at run time with numbers or names in them: a Lua pattern and, per language, its text with the
-- captures in order (%1, %2 …).
local patterns = {
    { "^Bet (%d+)$", { zh = "下注 %1", ar = "رهان %1", hi = "दांव %1" } },
    { "^Repeat (%d+)$", { zh = "重复 %1", ar = "تكرار %1", hi = "दोहराएं %1" } },
    { "^Insurance (%d+)$", { zh = "保险 %1", ar = "تأمين %1", hi = "बीमा %1" } },
    { "^Seat (%d+): free$", { zh = "座位 %1: 空", ar = "المقعد %1: شاغر", hi = "सीट %1: खाली" } },
    { "^Seat (%d+)$", { zh = "座位 %1", ar = "المقعد %1", hi = "सीट %1" } },
    { "^total (.+)$", { zh = "合计 %1", ar = "المجموع %1", hi = "कुल %1" } },
    { "^(.-) %(you%)$", { zh = "%1（你）", ar = "%1 (أنت)", hi = "%1 (आप)" } },
    { "^(.-) %(bot%)$", { zh = "%1（机器人）", ar = "%1 (آلي)", hi = "%1 (बॉट)" } },
    { "^Seat (%d+) to act: (%d+) s$", { zh = "座位 %1 行动: %2 秒", ar = "دور المقعد %1: %2 ث", hi = "सीट %1 की बारी: %2 से" } },
    { "^Insurance closes in (%d+) s$", { zh = "保险截止 %1 秒", ar = "ينتهي التأمين بعد %1 ث", hi = "बीमा बंद होगा %1 से" } },
    { "^Next round in (%d+) s$", { zh = "下一局 %1 秒后", ar = "الجولة التالية بعد %1 ث", hi = "अगला राउंड %1 से में" } },
    { "^(.-) · you play from the next round$", { zh = "%1 · 你从下一局开始", ar = "%1 · تلعب من الجولة التالية", hi = "%1 · आप अगले राउंड से खेलेंगे" } },
    { "^(.-)  ·  bets (%d+) – (%d+)$", { zh = "%1  ·  下注 %2 – %3", ar = "%1  ·  الرهانات %2 – %3", hi = "%1  ·  दांव %2 – %3" } },
    { "^Your hands: (.*)$", { zh = "你的牌: %1", ar = "أيديك: %1", hi = "आपके हाथ: %1" } },
}

-- Numbers and units inside the run-time texts, after a start or pattern is translated.
local tails = {
    zh = { { " s$", " 秒" } },
    ar = { { " s$", " ث" } },
    hi = { { " s$", " से" } },
}

-- Words inside the rules line and the chips line, one by one.
local phrases = {
    zh = { { "dealer hits soft 17", "庄家软17要牌" }, { "dealer stands on 17", "庄家17点停牌" }, { "double after split", "分牌后可加倍" },
        { "blackjack", "黑杰克" }, { "insurance", "保险" }, { "split to (%d+) hands", "最多分成%1手" }, { "cut card at", "切牌位置" },
        { "(%d+) decks", "%1副牌" }, { "(%d+) deck", "%1副牌" }, { "chips ", "筹码 " }, { "bet ", "注 " }, { "ins ", "保 " }, { "bets ", "下注 " } },
    ar = { { "dealer hits soft 17", "الموزع يسحب على 17 اللينة" }, { "dealer stands on 17", "الموزع يثبت على 17" }, { "double after split", "مضاعفة بعد التقسيم" },
        { "blackjack", "بلاك جاك" }, { "insurance", "تأمين" }, { "split to (%d+) hands", "تقسيم حتى %1 أيد" }, { "cut card at", "بطاقة القطع عند" },
        { "(%d+) decks", "%1 مجموعات" }, { "(%d+) deck", "%1 مجموعة" }, { "chips ", "رقائق " }, { "bet ", "رهان " }, { "ins ", "تأمين " }, { "bets ", "الرهانات " } },
    hi = { { "dealer hits soft 17", "डीलर सॉफ्ट 17 पर हिट" }, { "dealer stands on 17", "डीलर 17 पर रुकता है" }, { "double after split", "बांटने के बाद दोगुना" },
        { "blackjack", "ब्लैकजैक" }, { "insurance", "बीमा" }, { "split to (%d+) hands", "%1 हाथों तक बांटें" }, { "cut card at", "कट कार्ड" },
        { "(%d+) decks", "%1 गड्डियां" }, { "(%d+) deck", "%1 गड्डी" }, { "chips ", "चिप्स " }, { "bet ", "दांव " }, { "ins ", "बीमा " }, { "bets ", "दांव " } },
}

-- Lines whose every piece is one of the phrases (the rules on the rail, a seat's chips and bet).
local PHRASE_LINES = { "^%d+ decks? · ", "^chips %d", "^bet %d", "^ins %d" }

-- The labels templates write themselves, by path under a screen's root (the English kept to translate again).
local STATIC = { "Hit", "Stand", "Double", "Split", "Leave", "Send", "Chat/Placeholder", "Share", "Menu", "BetClear", "History/Title", "Dealer" }

M.current = Settings.GetString(KEY, "en")
if not M.names[M.current] then M.current = "en" end

local fontsReady = false
local function loadFonts()
    if fontsReady then return end
    fontsReady = true
    FontFallbacks.AddFont("fonts/DroidSansFallbackFull.ttf")
    FontFallbacks.AddFont("fonts/NotoNaskhArabic-Regular.ttf")
    FontFallbacks.AddFont("fonts/NotoSansDevanagari-Regular.ttf")
    FontFallbacks.AddGlyphSet(FontFallbacks.HindiGlyphSet)
end

-- A text in the current language, ready to draw.
function M.t(text)
    if M.current == "en" or type(text) ~= "string" or text == "" then return text end
    local out = M.raw(text, M.current)
    if M.current == "ar" and ArabicShaper.ContainsArabic(out) then return ArabicCorrector.Fix(out, false) end
    if M.current == "hi" then return Utils.CorrectHindi(out) end
    return out
end

-- A text in a language, before it is prepared for drawing (what the language tables say; the text itself when
-- they say nothing).
function M.raw(text, code)
    if code == "en" or not words[code] or type(text) ~= "string" or text == "" then return text end
    local out = words[code][text]
    if out then return out end
    for _, entry in ipairs(patterns) do
        local found = { string.match(text, entry[1]) }
        if #found > 0 then
            local inner = {}
            for i, part in ipairs(found) do inner[i] = M.raw(part, code) end
            return (string.gsub(entry[2][code], "%%(%d)", function(i) return inner[tonumber(i)] or "" end))
        end
    end
    for _, pair in ipairs(starts[code]) do
        if string.sub(text, 1, #pair[1]) == pair[1] then
            out = pair[2] .. string.sub(text, #pair[1] + 1)
            for _, t in ipairs(tails[code]) do out = string.gsub(out, t[1], t[2]) end
            return out
        end
    end
    for _, line in ipairs(PHRASE_LINES) do
        if string.find(text, line) then
            out = text
            for _, pair in ipairs(phrases[code]) do out = string.gsub(out, pair[1], pair[2]) end
            return out
        end
    end
    return text
end


-- Writes the template's own labels in the current language (their English text is kept to translate again).
-- Keyed by screen and path: a label's script object may be a new one on each visit, and a template's labels are
-- English when the screen is first made.
local originals = {}
function M.apply(root)
    if IsNull(root) then return end
    for _, path in ipairs(STATIC) do
        local t = root.Transform:Find(path)
        local label = t and not IsNull(t) and t.SceneObject:GetComponentInChildren(Text, true) or nil
        if label then
            local key = root.Name .. "/" .. path
            originals[key] = originals[key] or label.Value
            label.Value = M.t(originals[key])
        end
    end
end

-- Screens follow a change of language at once: each registers how it draws its texts again.
local listeners = {}
function M.onChange(key, fn) listeners[key] = fn end

local function notify()
    for key, fn in pairs(listeners) do
        local ok, err = pcall(fn)
        if not ok then LogUtil.E("[lua error] language change in {0}: {1}", tostring(key), tostring(err)) end
    end
end

-- A language's own name, ready to draw whatever the current language (the fallback fonts are loaded first).
function M.ownName(code)
    loadFonts()
    local name = M.names[code]
    if code == "ar" then return ArabicCorrector.Fix(name, false) end
    if code == "hi" then return Utils.CorrectHindi(name) end
    return name
end

function M.set(code)
    if not M.names[code] then return end
    M.current = code
    Settings.SetString(KEY, code)
    if code ~= "en" then loadFonts() end
    notify()
end

-- The language button at path cycles through the four; changed() redraws the screen's own texts.
function M.button(root, path, changed)
    if M.current ~= "en" then loadFonts() end
    local function show() ui.text(root, path, M.names[M.current]) end
    ui.onClick(root, path, function()
        local at = 1
        for i, code in ipairs(M.order) do if code == M.current then at = i end end
        M.set(M.order[at % #M.order + 1])
    end)
    M.onChange(path, function()
        if IsNull(root) then return end
        M.apply(root)
        show()
        if changed then changed() end
    end)
    M.apply(root)
    show()
end

ui.translate = M.t
return M
