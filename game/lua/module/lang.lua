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

-- The labels the table template writes itself, by path.
local STATIC = { "Hit", "Stand", "Double", "Leave", "Send", "Chat/Placeholder" }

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
    local out = words[M.current][text]
    if not out then
        for _, pair in ipairs(starts[M.current]) do
            if string.sub(text, 1, #pair[1]) == pair[1] then
                out = pair[2] .. string.sub(text, #pair[1] + 1)
                break
            end
        end
    end
    out = out or text
    if M.current == "ar" and ArabicShaper.ContainsArabic(out) then return ArabicCorrector.Fix(out, false) end
    if M.current == "hi" then return Utils.CorrectHindi(out) end
    return out
end

-- Writes the template's own labels in the current language (their English text is kept to translate again).
local originals = {}
function M.apply(root)
    if IsNull(root) then return end
    for _, path in ipairs(STATIC) do
        local go = ui.find(root, path)
        local label = not IsNull(go) and go:GetComponentInChildren(Text, true) or nil
        if label then
            originals[path] = originals[path] or label.Value
            label.Value = M.t(originals[path])
        end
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
end

-- The language button at path cycles through the four; changed() redraws the screen's own texts.
function M.button(root, path, changed)
    if M.current ~= "en" then loadFonts() end
    originals = {}
    local function show() ui.text(root, path, M.names[M.current]) end
    ui.onClick(root, path, function()
        local at = 1
        for i, code in ipairs(M.order) do if code == M.current then at = i end end
        M.set(M.order[at % #M.order + 1])
        M.apply(root)
        show()
        if changed then changed() end
    end)
    M.apply(root)
    show()
end

ui.translate = M.t
return M
