/*
 * Device and app services of the orvane stand-in. Listeners are called on the app thread; the
 * lifecycle (background, foreground) is played by flipping app_state in the configuration.
 */
#include "orvane_internal.h"

#include <ctype.h>
#include <pthread.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

static pthread_mutex_t s_games_lock = PTHREAD_MUTEX_INITIALIZER;
static ov_void_fn s_on_foreground, s_on_background, s_on_awaken, s_on_pause_music, s_on_resume_music;

static ov_void_fn take(ov_void_fn *slot)
{
    pthread_mutex_lock(&s_games_lock);
    ov_void_fn fn = *slot;
    pthread_mutex_unlock(&s_games_lock);
    return fn;
}

static void store(ov_void_fn *slot, ov_void_fn fn, const char *event)
{
    pthread_mutex_lock(&s_games_lock);
    *slot = fn;
    pthread_mutex_unlock(&s_games_lock);
    ov_rec r;
    ov_rec_begin(&r, event);
    ov_rec_bool(&r, "set", fn != NULL);
    ov_rec_end(&r);
}

void ov_games_app_state_changed(int to_background)
{
    ov_log_text("games.app_state", "state", to_background ? "background" : "foreground");
    if (to_background) {
        ov_post_app(0, take(&s_on_pause_music), 0, 0, 0);
        ov_post_app(0, take(&s_on_background), 0, 0, 0);
    } else {
        ov_post_app(0, take(&s_on_foreground), 0, 0, 0);
        ov_post_app(0, take(&s_on_awaken), 0, 0, 0);
        ov_post_app(0, take(&s_on_resume_music), 0, 0, 0);
    }
}

ORVANE_API void Orvane_Games_getSafeInsets(float *left, float *top, float *right, float *bottom)
{
    ov_config c;
    ov_config_get(&c);
    if (left)
        *left = c.safe_insets[0];
    if (top)
        *top = c.safe_insets[1];
    if (right)
        *right = c.safe_insets[2];
    if (bottom)
        *bottom = c.safe_insets[3];
}

ORVANE_API void Orvane_Games_onSplashScreenFinish(ov_void_fn listener)
{
    ov_rec r;
    ov_rec_begin(&r, "games.splash_finish");
    ov_rec_bool(&r, "set", listener != NULL);
    ov_rec_end(&r);
    /* the stand-in shows no splash of its own: it is over already, so answer from this thread */
    ov_post_app_now(0, listener, 0, 0);
}

ORVANE_API void Orvane_Games_setOnBecameForegroundListener(ov_void_fn listener)
{
    store(&s_on_foreground, listener, "games.set_foreground_listener");
}

ORVANE_API void Orvane_Games_setOnBecameBackgroundListener(ov_void_fn listener)
{
    store(&s_on_background, listener, "games.set_background_listener");
}

ORVANE_API void Orvane_Games_setOnAwakenListener(ov_void_fn listener)
{
    store(&s_on_awaken, listener, "games.set_awaken_listener");
}

ORVANE_API void Orvane_Games_onPauseMusic(ov_void_fn fn)
{
    store(&s_on_pause_music, fn, "games.set_pause_music");
}

ORVANE_API void Orvane_Games_onResumeMusic(ov_void_fn fn)
{
    store(&s_on_resume_music, fn, "games.set_resume_music");
}

ORVANE_API void Orvane_Games_showToast(const char *text)
{
    ov_log_text("games.toast", "text", text);
}

ORVANE_API int32_t Orvane_Games_isExitGame(void)
{
    ov_config c;
    ov_config_get(&c);
    return c.is_exit_game;
}

ORVANE_API void Orvane_Games_openExitGame(ov_bool_fn callback)
{
    ov_config c;
    ov_config_get(&c);
    ov_rec r;
    ov_rec_begin(&r, "games.exit_dialog");
    ov_rec_bool(&r, "confirm", c.exit_confirm);
    ov_rec_end(&r);
    ov_post_app(1, (void (*)(void))callback, c.exit_confirm, 0, c.exit_delay_ms);
}

static int contains_ci(const char *hay, const char *needle, size_t n)
{
    for (; *hay; hay++) {
        size_t i = 0;
        while (i < n && hay[i] && tolower((unsigned char)hay[i]) == tolower((unsigned char)needle[i]))
            i++;
        if (i == n)
            return 1;
    }
    return 0;
}

ORVANE_API int32_t Orvane_Games_isBadWord(const char *text)
{
    if (!text || !*text)
        return 0;
    ov_config c;
    ov_config_get(&c);
    size_t len;
    const char *cursor = c.bad_words, *word;
    while ((word = ov_list_next(&cursor, &len)))
        if (len > 0 && contains_ci(text, word, len))
            return 1;
    return 0;
}

ORVANE_API int32_t Orvane_Games_hasVibrator(void)
{
    ov_config c;
    ov_config_get(&c);
    return c.has_vibrator;
}

ORVANE_API void Orvane_Games_vibrate(int32_t milliseconds, int32_t amplitude)
{
    ov_rec r;
    ov_rec_begin(&r, "games.vibrate");
    ov_rec_int(&r, "milliseconds", milliseconds);
    ov_rec_int(&r, "amplitude", amplitude);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Games_cancelVibrate(void)
{
    ov_log_text("games.cancel_vibrate", NULL, NULL);
}

ORVANE_API void Orvane_Games_getUserId(char *buf, int32_t cap)
{
    ov_config c;
    ov_config_get(&c);
    ov_copy_out(buf, cap, c.user_id);
}

/* ---- promoted apps: a catalogue with ids from 1; each position walks through it ---- */

typedef struct promote_app {
    const char *title, *desc, *icon;
} promote_app;

static const promote_app s_apps[] = {
    {"Block Tower", "Stack the blocks up to the clouds", "https://promo.orvane.invalid/block-tower.png"},
    {"Word Garden", "Grow a garden one word at a time", "https://promo.orvane.invalid/word-garden.png"},
    {"Tile Trip", "Slide tiles across the map", "https://promo.orvane.invalid/tile-trip.png"},
};
#define APP_COUNT ((int32_t)(sizeof s_apps / sizeof s_apps[0]))

typedef struct promote_slot {
    char position[128];
    int32_t next;
} promote_slot;

static promote_slot s_slots[64];
static int s_slot_count;
static char s_app_position[APP_COUNT][128];

ORVANE_API int32_t Orvane_Games_fetchPromoteAppData(const char *position)
{
    int32_t id = 0;
    if (position && *position) {
        pthread_mutex_lock(&s_games_lock);
        promote_slot *slot = NULL;
        for (int i = 0; i < s_slot_count; i++)
            if (strcmp(s_slots[i].position, position) == 0)
                slot = &s_slots[i];
        if (!slot && s_slot_count < (int)(sizeof s_slots / sizeof s_slots[0])) {
            slot = &s_slots[s_slot_count++];
            snprintf(slot->position, sizeof slot->position, "%s", position);
        }
        if (slot) {
            id = slot->next % APP_COUNT + 1;
            slot->next++;
            snprintf(s_app_position[id - 1], sizeof s_app_position[0], "%s", position);
        }
        pthread_mutex_unlock(&s_games_lock);
    }
    ov_rec r;
    ov_rec_begin(&r, "games.promote.fetch");
    ov_rec_str(&r, "position", position);
    ov_rec_int(&r, "id", id);
    ov_rec_end(&r);
    return id;
}

static const promote_app *app(int32_t id)
{
    return id >= 1 && id <= APP_COUNT ? &s_apps[id - 1] : NULL;
}

ORVANE_API void Orvane_Games_getPromoteAppPosition(int32_t id, char *buf, int32_t cap)
{
    char position[128] = "";
    if (app(id)) {
        pthread_mutex_lock(&s_games_lock);
        snprintf(position, sizeof position, "%s", s_app_position[id - 1]);
        pthread_mutex_unlock(&s_games_lock);
    }
    ov_copy_out(buf, cap, position);
}

ORVANE_API void Orvane_Games_getPromoteAppTitle(int32_t id, char *buf, int32_t cap)
{
    ov_config c;
    ov_config_get(&c);
    const promote_app *a = app(id);
    ov_copy_out(buf, cap, !a ? "" : c.promote_title[0] ? c.promote_title : a->title);
}

ORVANE_API void Orvane_Games_getPromoteAppDesc(int32_t id, char *buf, int32_t cap)
{
    const promote_app *a = app(id);
    ov_copy_out(buf, cap, a ? a->desc : "");
}

ORVANE_API void Orvane_Games_getPromoteAppIconUrl(int32_t id, char *buf, int32_t cap)
{
    const promote_app *a = app(id);
    ov_copy_out(buf, cap, a ? a->icon : "");
}

ORVANE_API int32_t Orvane_Games_openPromoteApp(int32_t id)
{
    const promote_app *a = app(id);
    ov_rec r;
    ov_rec_begin(&r, "games.promote.open");
    ov_rec_int(&r, "id", id);
    ov_rec_str(&r, "title", a ? a->title : NULL);
    ov_rec_end(&r);
    return a != NULL;
}
