/*
 * Statistics, crash reports and the string map of the orvane stand-in; every report is one line
 * of the log.
 */
#include "orvane_internal.h"

#include <pthread.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <unistd.h>

/* ---- string map: insertion order kept, a key set twice keeps its place ---- */

typedef struct ov_cmap {
    struct ov_cmap *next_live;
    long long id;
    size_t count, cap;
    char **keys, **values;
} ov_cmap;

static pthread_mutex_t s_map_lock = PTHREAD_MUTEX_INITIALIZER;
static ov_cmap *s_live;
static long long s_next_map_id;

/* Handles are checked against the live list, so a stale or foreign pointer is refused, not followed. */
static int live_locked(const ov_cmap *m)
{
    for (const ov_cmap *p = s_live; p; p = p->next_live)
        if (p == m)
            return 1;
    return 0;
}

static char *dup_text(const char *s)
{
    if (!s)
        s = "";
    size_t n = strlen(s) + 1;
    char *d = malloc(n);
    if (d)
        memcpy(d, s, n);
    return d;
}

ORVANE_API void *orvane_cmap_init_str_str(void)
{
    ov_cmap *m = calloc(1, sizeof *m);
    if (!m)
        return NULL;
    pthread_mutex_lock(&s_map_lock);
    m->id = ++s_next_map_id;
    m->next_live = s_live;
    s_live = m;
    pthread_mutex_unlock(&s_map_lock);
    ov_rec r;
    ov_rec_begin(&r, "cmap.create");
    ov_rec_int(&r, "map", m->id);
    ov_rec_end(&r);
    return m;
}

ORVANE_API void orvane_cmap_setValue_str_str(void *handle, const char *key, const char *value)
{
    ov_cmap *m = handle;
    pthread_mutex_lock(&s_map_lock);
    if (!live_locked(m) || !key) {
        pthread_mutex_unlock(&s_map_lock);
        ov_log_text("cmap.bad_set", "key", key);
        return;
    }
    for (size_t i = 0; i < m->count; i++) {
        if (strcmp(m->keys[i], key) == 0) {
            char *v = dup_text(value);
            if (v) {
                free(m->values[i]);
                m->values[i] = v;
            }
            pthread_mutex_unlock(&s_map_lock);
            return;
        }
    }
    if (m->count == m->cap) {
        size_t cap = m->cap ? m->cap * 2 : 8;
        char **k = realloc(m->keys, cap * sizeof *k);
        if (k)
            m->keys = k;
        char **v = realloc(m->values, cap * sizeof *v);
        if (v)
            m->values = v;
        if (k && v)
            m->cap = cap;
    }
    if (m->count < m->cap) {
        char *k = dup_text(key), *v = dup_text(value);
        if (k && v) {
            m->keys[m->count] = k;
            m->values[m->count] = v;
            m->count++;
        } else {
            free(k);
            free(v);
        }
    }
    pthread_mutex_unlock(&s_map_lock);
}

ORVANE_API void orvane_cmap_cleanup(void *handle)
{
    ov_cmap *m = handle;
    pthread_mutex_lock(&s_map_lock);
    int live = live_locked(m);
    if (live) {
        ov_cmap **at = &s_live;
        while (*at != m)
            at = &(*at)->next_live;
        *at = m->next_live;
    }
    pthread_mutex_unlock(&s_map_lock);
    if (!live) {
        ov_log_text("cmap.bad_cleanup", NULL, NULL);
        return;
    }
    ov_rec r;
    ov_rec_begin(&r, "cmap.cleanup");
    ov_rec_int(&r, "map", m->id);
    ov_rec_int(&r, "size", (long long)m->count);
    ov_rec_end(&r);
    for (size_t i = 0; i < m->count; i++) {
        free(m->keys[i]);
        free(m->values[i]);
    }
    free(m->keys);
    free(m->values);
    free(m);
}

/* Adds "map" (its id) and "attributes" ([[key, value], ...] in order) to a record. */
static void rec_map(ov_rec *r, void *handle)
{
    ov_cmap *m = handle;
    ov_rec pairs = {0};
    pairs.cap = 64;
    pairs.buf = malloc(pairs.cap);
    if (pairs.buf)
        pairs.buf[0] = '\0';
    ov_rec_append(&pairs, "[");
    long long id = -1;
    pthread_mutex_lock(&s_map_lock);
    if (live_locked(m)) {
        id = m->id;
        for (size_t i = 0; i < m->count; i++) {
            ov_rec_append(&pairs, i ? ",[" : "[");
            ov_json_quote(&pairs, m->keys[i]);
            ov_rec_append(&pairs, ",");
            ov_json_quote(&pairs, m->values[i]);
            ov_rec_append(&pairs, "]");
        }
    }
    pthread_mutex_unlock(&s_map_lock);
    ov_rec_append(&pairs, "]");
    ov_rec_int(r, "map", id);
    ov_rec_raw(r, "attributes", pairs.buf ? pairs.buf : "[]");
    free(pairs.buf);
}

/* ---- statistics ---- */

ORVANE_API void Orvane_Analytics_profileSignIn(const char *uid)
{
    ov_log_text("analytics.profile_sign_in", "uid", uid);
}

ORVANE_API void Orvane_Analytics_profileSignIn2(const char *provider, const char *uid)
{
    ov_log_texts("analytics.profile_sign_in", "provider", provider, "uid", uid);
}

ORVANE_API void Orvane_Analytics_profileSignOff(void)
{
    ov_log_text("analytics.profile_sign_off", NULL, NULL);
}

ORVANE_API void Orvane_Analytics_setPlayerLevel(int32_t level)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.player_level");
    ov_rec_int(&r, "level", level);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Analytics_pay(int32_t money, double coin, const char *pay_type)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.pay");
    ov_rec_int(&r, "money", money);
    ov_rec_double(&r, "coin", coin);
    ov_rec_str(&r, "payType", pay_type);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Analytics_pay2(int32_t money, const char *item, int32_t number, double price, const char *pay_type)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.pay_item");
    ov_rec_int(&r, "money", money);
    ov_rec_str(&r, "item", item);
    ov_rec_int(&r, "number", number);
    ov_rec_double(&r, "price", price);
    ov_rec_str(&r, "payType", pay_type);
    ov_rec_end(&r);
}

static void item_event(const char *event, const char *item, int32_t number, double price)
{
    ov_rec r;
    ov_rec_begin(&r, event);
    ov_rec_str(&r, "item", item);
    ov_rec_int(&r, "number", number);
    ov_rec_double(&r, "price", price);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Analytics_buy(const char *item, int32_t number, double price)
{
    item_event("analytics.buy", item, number, price);
}

ORVANE_API void Orvane_Analytics_use(const char *item, int32_t number, double price)
{
    item_event("analytics.use", item, number, price);
}

ORVANE_API void Orvane_Analytics_bonus(double coin, int32_t trigger)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.bonus");
    ov_rec_double(&r, "coin", coin);
    ov_rec_int(&r, "trigger", trigger);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Analytics_bonus2(const char *item, int32_t number, double price, int32_t trigger)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.bonus_item");
    ov_rec_str(&r, "item", item);
    ov_rec_int(&r, "number", number);
    ov_rec_double(&r, "price", price);
    ov_rec_int(&r, "trigger", trigger);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Analytics_startLevel(const char *level)
{
    ov_log_text("analytics.start_level", "level", level);
}

ORVANE_API void Orvane_Analytics_finishLevel(const char *level, const char *score)
{
    ov_log_texts("analytics.finish_level", "level", level, "score", score);
}

ORVANE_API void Orvane_Analytics_failLevel(const char *level, const char *score)
{
    ov_log_texts("analytics.fail_level", "level", level, "score", score);
}

ORVANE_API void Orvane_Analytics_event(const char *event_id)
{
    ov_log_text("analytics.event", "eventId", event_id);
}

ORVANE_API void Orvane_Analytics_event2(const char *event_id, const char *label)
{
    ov_log_texts("analytics.event", "eventId", event_id, "label", label);
}

ORVANE_API void Orvane_Analytics_event3(const char *event_id, void *map)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.event_attributes");
    ov_rec_str(&r, "eventId", event_id);
    rec_map(&r, map);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Analytics_event4(const char *event_id, void *map, int32_t duration)
{
    ov_rec r;
    ov_rec_begin(&r, "analytics.event_value");
    ov_rec_str(&r, "eventId", event_id);
    rec_map(&r, map);
    ov_rec_int(&r, "duration", duration);
    ov_rec_end(&r);
}

/* ---- crash reports ---- */

ORVANE_API void Orvane_OvCrash_printLog(int32_t priority, const char *text)
{
    ov_rec r;
    ov_rec_begin(&r, "crash.log");
    ov_rec_int(&r, "priority", priority);
    ov_rec_str(&r, "text", text);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_OvCrash_setUserSceneTag(const char *tag)
{
    ov_log_text("crash.scene_tag", "tag", tag);
}

static void report(int32_t category, const char *type, const char *message, const char *stack, int quit)
{
    ov_rec r;
    ov_rec_begin(&r, "crash.report");
    ov_rec_int(&r, "category", category);
    ov_rec_str(&r, "type", type);
    ov_rec_str(&r, "message", message);
    ov_rec_str(&r, "stack", stack);
    ov_rec_bool(&r, "quit", quit);
    ov_rec_end(&r);
    if (!quit)
        return;
    ov_config c;
    ov_config_get(&c);
    if (c.quit_on_crash) {
        ov_log_text("crash.quit", NULL, NULL);
        _exit(70);
    }
}

ORVANE_API void Orvane_OvCrash_reportException(int32_t category, const char *type, const char *message, const char *stack)
{
    report(category, type, message, stack, 0);
}

ORVANE_API void Orvane_OvCrash_reportException2(int32_t category, const char *type, const char *message,
                                                const char *stack, int32_t quit_program)
{
    report(category, type, message, stack, quit_program != 0);
}
